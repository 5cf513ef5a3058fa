namespace Quillrun.Platform.UI.Fonts;

/// <summary>A face's vertical metrics in font units: what a backend needs to size its atlases as the layout measured.</summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender);
