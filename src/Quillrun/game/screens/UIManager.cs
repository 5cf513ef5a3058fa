using Quillrun.Platform.Scene;

namespace Brimvale;

// SHELL: the screens helper replaces this file.
public sealed class UIManager
{
    private static UIManager? s_instance;
    public MainMono Com = null!;
    public static UIManager Instance => s_instance ??= new UIManager();
    internal static void ResetInstance() => s_instance = null;
    public void SetComponent(MainMono com) => Com = com;
    public void Init() { }
    public void RemoveAtAll() { }
    public T? ShowPanel<T>(panelLevel level) where T : BasePanel, new() => null;
    public void HidePanel<T>() where T : BasePanel { }
    public T? GetPanel<T>() where T : BasePanel => null;
    public void RefreshCurrentBallCount(float progress, int curNum) { }
    public void RefreshAllBallCount(int count) { }
    public void GetTargetBallCount(int count) { }
    public void InitEnterGame() { }
    public void CheckWin() { }
    public void InitStarsCount(float progress) { }
}
