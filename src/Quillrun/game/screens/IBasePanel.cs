namespace Brimvale;

/// <summary>Marks the game's panels; it has no operations.</summary>
public interface IBasePanel
{
}
