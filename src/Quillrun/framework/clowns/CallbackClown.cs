using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>A clown whose action is a callback and which does not block.</summary>
public sealed class CallbackClown : Clown
{
    private readonly Action? _callback;

    public CallbackClown(Action callback)
    {
        if (callback is null) PlatformLog.Error("CallbackClown : the callback is null; the clown does nothing");
        _callback = callback;
    }

    protected override void Excute() => _callback?.Invoke();
}
