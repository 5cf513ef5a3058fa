namespace Quillrun.Platform.UI;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovementType
{
    /// <summary>The content moves freely, past its ends.</summary>
    Unrestricted,

    /// <summary>A drag can pull past the ends with growing resistance; the content springs back on release.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,
}
