/*
 * Checks a ReadOnlyDictionary that wraps another dictionary, the Const holder, and the string and
 * pointer helpers of TesselUtils. Make gives the dictionary tests both the wrapped dictionary and
 * its view, so they can change or inspect one through the other. The remaining tests call static
 * members directly and need no set-up.
 */
using Orrin;
using Tessel;

namespace Quillrun.Tests.Services.DispatchPools;

public sealed class SmallContainerTests
{
    private static (Dictionary<string, int> Inner, ReadOnlyDictionary<string, int> View) Make()
    {
        var inner = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        return (inner, new ReadOnlyDictionary<string, int>(inner));
    }

    [Fact]
    public void ReadsGoToTheWrappedDictionaryAndSeeItsLaterChanges()
    {
        var (inner, view) = Make();
        Assert.Equal(2, view["b"]);
        Assert.True(view.ContainsKey("a"));
        Assert.True(view.TryGetValue("a", out var a) && a == 1);
        Assert.False(view.TryGetValue("z", out _));
        Assert.Contains(new KeyValuePair<string, int>("b", 2), view);
        // Sorted first, because a dictionary promises no order of enumeration.
        Assert.Equal(["a", "b"], view.Keys.Order());
        Assert.Equal([1, 2], view.Values.Order());
        Assert.True(view.IsReadOnly);

        inner["c"] = 3;
        Assert.Equal(3, view.Count);
        var copy = new KeyValuePair<string, int>[4];
        // Copying starts at index 1 of four slots, so slot 0 stays empty and Skip(1) leaves
        // exactly the three pairs.
        view.CopyTo(copy, 1);
        Assert.Equal(["a", "b", "c"], copy.Skip(1).Select(p => p.Key).Order());
        Assert.Throws<KeyNotFoundException>(() => view["missing"]);
    }

    public static TheoryData<string> Writes => new() { "add", "add pair", "remove", "remove pair", "set", "clear" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWriteRaisesTheReadOnlyErrorAndChangesNothing(string write)
    {
        var (inner, view) = Make();
        IDictionary<string, int> d = view;
        // Turns each name from Writes into one call. The last arm takes "clear" and any name not
        // listed, so a new name needs an arm of its own.
        Action act = write switch
        {
            "add" => () => d.Add("c", 3),
            "add pair" => () => d.Add(new KeyValuePair<string, int>("c", 3)),
            "remove" => () => d.Remove("a"),
            "remove pair" => () => d.Remove(new KeyValuePair<string, int>("a", 1)),
            "set" => () => d["a"] = 9,
            _ => d.Clear,
        };
        var error = Assert.Throws<NotSupportedException>(act);
        Assert.Equal("This dictionary is read-only", error.Message);
        // Compared with a fresh copy of what Make put in, so a write that threw only after
        // changing the wrapped dictionary would still be caught.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, inner);
    }

    [Fact]
    public void AViewOverNoDictionaryReadsAsEmpty()
    {
        // A null dictionary is accepted and counts as empty; reads do not throw.
        var view = new ReadOnlyDictionary<string, int>(null);
        Assert.Empty(view);
        Assert.False(view.ContainsKey("a"));
    }

    [Fact]
    public void TheConstantHolderIsOneInstanceWithTheModeCodeAndTheAdKinds()
    {
        Assert.Same(Const.Instance, Const.Instance);
        // Only the shape is fixed here, five capital letters, while the ad kinds below must match
        // in text and order.
        Assert.Matches("^[A-Z]{5}$", Const.Instance.modeId);
        Assert.Equal(["banner", "game_chapin", "game_video", "express"], Const.Instance.AdList);
        // Seen through IList the list does have an Add, and that must throw.
        Assert.Throws<NotSupportedException>(() => ((IList<string>)Const.Instance.AdList).Add("x"));
    }

    [Fact]
    public void TheNativeTextCallbackHandsBackItsArgument()
    {
        Assert.Equal("tessel", TesselUtils.TESSEL_LIB);
        Assert.Equal("文字 text", TesselUtils.createStringDelegate("文字 text"));
        Assert.Equal("", TesselUtils.CreateString(""));
    }

    /// <summary>
    /// The offset is signed and counts bytes: 0x1000 - 16 = 0x0FF0. The third row ends just below
    /// the top of the signed 32-bit range.
    /// </summary>
    [Theory]
    [InlineData(0x1000L, 16, 0x1010L)]
    [InlineData(0x1000L, -16, 0x0FF0L)]
    [InlineData(0x7FFF_FFF0L, 8, 0x7FFF_FFF8L)]
    [InlineData(0L, 0, 0L)]
    public void APointerMovesByTheOffsetInBytes(long start, int offset, long expected)
    {
        Assert.Equal((nint)expected, TesselUtils.IntPtrOffset((nint)start, offset));
    }

    [Fact]
    public void APointerMovesPastThe32BitRangeOnA64BitProcess()
    {
        Assert.True(Environment.Is64BitProcess);
        // 0xFFFFFFFC + 8 = 0x100000004, which needs 33 bits; 32-bit arithmetic would wrap round to
        // 4. Hence the check for a 64-bit process first.
        Assert.Equal(unchecked((nint)0x1_0000_0004L), TesselUtils.IntPtrOffset(unchecked((nint)0xFFFF_FFFCL), 8));
    }
}
