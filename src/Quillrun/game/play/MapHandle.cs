namespace Brimvale;

// SHELL: the play helper replaces this file.
public sealed class MapHandle
{
    public MainMono Com = null!;
    public void SetCom(MainMono com) => Com = com;
    public void Init() { }
    public void RemoveAtAll() { }
    public void CreateMap(int level) { }
    public void CreateCol() { }
    public void RemoveMap() { }
    public void Roat(float angle) { }
}
