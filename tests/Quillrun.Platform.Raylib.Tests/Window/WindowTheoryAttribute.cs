namespace Quillrun.Platform.Raylib.Tests.Window;

/// <summary>A table of cases that open a window; skipped where no window can open.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowAvailability.SkipReason;
}
