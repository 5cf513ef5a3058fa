namespace Brimvale;

// SHELL: the screens helper replaces this file.
public interface IBasePanel { }
public abstract class BasePanel : IBasePanel
{
    public MainMono Com = null!;
    public void SetCom(MainMono com) => Com = com;
}
