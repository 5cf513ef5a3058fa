using Quillrun.Platform.UI;

namespace Brimvale;

// SHELL: the toolkit helper replaces this file (the root's picture loaders).
public sealed partial class MainMono
{
    public void ReadPictrue(int index, RawImage raw) { }
    public void ReadWinPictrue(RawImage raw) { }
    public void ReadNetImage2(string pathf, System.Numerics.Vector2 size, RawImage raw) { }
}
