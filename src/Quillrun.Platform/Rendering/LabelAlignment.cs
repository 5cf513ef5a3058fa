namespace Quillrun.Platform.Rendering;

/// <summary>Where each line of a <see cref="TextLabel3D"/> sits against its node's position.</summary>
public enum LabelAlignment
{
    /// <summary>Lines start at the node's position.</summary>
    Left,

    /// <summary>Lines are centred on the node's position.</summary>
    Center,

    /// <summary>Lines end at the node's position.</summary>
    Right,
}
