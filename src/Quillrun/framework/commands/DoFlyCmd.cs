using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>The framework's sample command: it only reports that it ran.</summary>
public sealed class DoFlyCmd : ICommand
{
    private DoFlyCmd() { }

    public static ICommand Create() => new DoFlyCmd();

    public void Excute() => PlatformLog.Info("执行Cmd");
}
