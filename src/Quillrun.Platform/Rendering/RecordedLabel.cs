using System.Numerics;

namespace Quillrun.Platform.Rendering;

/// <summary>A world label a camera showed: its text, its place in pixels from the picture's top left, and its line height in pixels.</summary>
public readonly record struct RecordedLabel(Camera Camera, string Text, Vector2 Anchor, float LineHeight);
