namespace Quillrun.Platform.UI;

/// <summary>How a button or toggle shows hover, press and disabled states on its target graphic.</summary>
public enum SelectionTransition
{
    None,

    /// <summary>The target graphic is tinted with the state's colour from <see cref="Selectable.Colors"/>.</summary>
    ColorTint,

    /// <summary>The target graphic's node shrinks to <see cref="Selectable.PressedScale"/> while pressed, and is tinted when disabled.</summary>
    Scale,
}
