namespace Keystead;

/// <summary>A unit of work sent through a scene's command dispatch.</summary>
public interface ICommand
{
    /// <summary>Does the command's work; called after the chain members and the observers were told of it.</summary>
    void Excute();
}
