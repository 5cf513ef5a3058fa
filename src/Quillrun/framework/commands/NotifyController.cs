using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// A scene's command dispatch: each command is told to the chains, then to the observers, then
/// runs. Commands sent or dispatched from inside a command join the running dispatch instead of
/// starting a nested one.
/// </summary>
internal sealed class NotifyController : INotifyController
{
    private const int QueueCapacity = 128;

    private readonly ObserverController observerController = new();
    private readonly ChainController chainController = new();
    private readonly Queue<ICommand> cmdQue = new(QueueCapacity);

    public bool IsDispatching { get; private set; }

    public void InitChainPoints(IReadOnlyList<string>? names) => chainController.InitChainPoints(names);

    public void Add(SceneObject obj)
    {
        if (obj is IChainNotify) chainController.Add(obj);
        else if (obj is INotify) observerController.Add(obj);
    }

    public void Remove(SceneObject obj)
    {
        if (obj is IChainNotify) chainController.Remove(obj);
        else if (obj is INotify) observerController.Remove(obj);
    }

    public void SendCmd(ICommand cmd)
    {
        if (cmd is null)
        {
            PlatformLog.Error("SendCmd : the command is null");
            return;
        }
        CallCmd(cmd);
        if (!IsDispatching) DispatchCmd();
    }

    public void PostCmd(ICommand cmd)
    {
        if (cmd is null)
        {
            PlatformLog.Error("PostCmd : the command is null");
            return;
        }
        cmdQue.Enqueue(cmd);
    }

    public void DispatchCmd()
    {
        if (IsDispatching) return;
        IsDispatching = true;
        try
        {
            while (cmdQue.TryDequeue(out var cmd)) CallCmd(cmd);
        }
        finally
        {
            // A failing command propagates to the caller; the mark must not stay set, or no
            // later dispatch would ever run and every queued command would be stuck.
            IsDispatching = false;
        }
    }

    internal void CallCmd(ICommand cmd)
    {
        chainController.ChainNotify(cmd);
        observerController.ObserverNotify(cmd);
        cmd.Excute();
    }
}
