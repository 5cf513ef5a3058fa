/*
 * Checks that CountTexts.Of gives a count's plain digits, and that counts from 0 to Kept - 1
 * return one shared string without allocating.
 */
using System.Globalization;
using Brimvale;

namespace Quillrun.Tests.Game.Screens;

public sealed class CountTextsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(2013)]
    [InlineData(CountTexts.Kept - 1)]
    public void AKeptCountIsItsDigitsAndTheSameTextEveryTime(int count)
    {
        var text = CountTexts.Of(count);
        Assert.Equal(count.ToString(CultureInfo.InvariantCulture), text);

        // The first call is made before measuring, so any text built on first use is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = CountTexts.Of(count);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(text, again);
    }

    /// <summary>
    /// Kept is the first count beyond the range; here only the digits matter, not whether the
    /// string is shared.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(CountTexts.Kept)]
    [InlineData(int.MaxValue)]
    public void ACountOutsideTheKeptRangeIsStillItsDigits(int count) =>
        Assert.Equal(count.ToString(CultureInfo.InvariantCulture), CountTexts.Of(count));
}
