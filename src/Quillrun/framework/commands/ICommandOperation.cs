namespace Keystead;

/// <summary>Command dispatch as the scene object offers it (reached as <see cref="GI.CmdCtrl"/>).</summary>
public interface ICommandOperation
{
    /// <summary>Runs <paramref name="cmd"/> now, then every queued command unless a dispatch is already running.</summary>
    void SendCmd(ICommand cmd);

    /// <summary>Queues <paramref name="cmd"/> for the next <see cref="DispatchCmd"/> or <see cref="SendCmd"/>.</summary>
    void PostCmd(ICommand cmd);

    /// <summary>Runs the queued commands in order, including those queued meanwhile; does nothing inside a running dispatch.</summary>
    void DispatchCmd();
}
