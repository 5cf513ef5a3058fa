namespace Quillrun.Platform.UI;

/// <summary>What an animation track drives on its target node.</summary>
public enum UiTrackProperty
{
    /// <summary>The anchored position on a UI node (canvas units; z is left alone), the local position otherwise (world units).</summary>
    Position,

    /// <summary>The local scale.</summary>
    Scale,

    /// <summary>The opacity of the node's <see cref="CanvasGroup"/> (one is added when missing).</summary>
    Alpha,
}
