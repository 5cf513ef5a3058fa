namespace Brimvale;

// SHELL: the play helper replaces this file.
public sealed class MousePosHandle
{
    public MainMono Com = null!;
    public void SetCom(MainMono com) => Com = com;
    public void Init() { }
    public void RemoveAtAll() { }
    public bool GetIsPicking() => false;
}
