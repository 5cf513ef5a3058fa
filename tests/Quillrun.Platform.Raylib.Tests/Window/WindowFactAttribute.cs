namespace Quillrun.Platform.Raylib.Tests.Window;

/// <summary>A test that opens a window; skipped where no window can open.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowAvailability.SkipReason;
}
