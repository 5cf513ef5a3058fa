namespace Brimvale;

// SHELL: the play helper replaces this file.
public sealed class CustomsHandle
{
    public int CurLevel;
    public int MapLevel;
    public MainMono Com = null!;
    public void SetCom(MainMono com) => Com = com;
    public void Init() { }
    public void EnterGame() { }
    public void EnterNext() { }
    public void RestartGame() { }
    public void ExitGame() { }
    public void Reset() { }
    public void RemoveAtAll() { }
}
