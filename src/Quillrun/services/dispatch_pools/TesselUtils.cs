namespace Tessel;

/// <summary>Constants and small helpers of the utility library's native side.</summary>
public static class TesselUtils
{
    /// <summary>The name of the utility library's native library.</summary>
    public const string TESSEL_LIB = "tessel";

    /// <summary>The callback the native library calls to make texts; bound to <see cref="CreateString"/>.</summary>
    public static readonly Func<string, string> createStringDelegate = CreateString;

    /// <summary>Returns its argument unchanged: the managed text the native library asked for.</summary>
    public static string CreateString(string str) => str;

    /// <summary>The pointer moved by <paramref name="offset"/> bytes (either sign), in the pointer width of the process (32 or 64 bits).</summary>
    public static IntPtr IntPtrOffset(IntPtr pointer, int offset) => IntPtr.Add(pointer, offset);
}
