namespace Quillrun.Platform.UI;

/// <summary>Whether lines that do not fit below the rect are dropped (the first line always stays) or drawn past it.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
