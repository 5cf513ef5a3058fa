using Quillrun.Platform.Scene;

namespace Orrin;

/// <summary>The loading overlay: it blocks the screen while shown; its indicator is animated by the template.</summary>
public class CWLoadingPanel : BaseComponent
{
    /// <summary>The node of the busy indicator.</summary>
    public Transform? loadingTra;

    /// <summary>Accepts a tip; the overlay shows none, by design of its layout.</summary>
    public void SetTip(string? tip) { }
}
