namespace Brimvale;

/// <summary>The canvas layer a game panel opens on: the root canvas has one child per layer, "Normal" and "Tips".</summary>
public enum panelLevel
{
    Normal = 0,
    Tips = 1,
}
