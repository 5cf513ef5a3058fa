namespace Orrin;

/// <summary>What lies behind a panel opened by the UI manager.</summary>
public enum PanelMaskMode
{
    /// <summary>No mask.</summary>
    None = 0,

    /// <summary>A mask that swallows input behind the panel.</summary>
    Block = 1,

    /// <summary>A mask that closes the panel when clicked.</summary>
    ClickDisappear = 2,
}
