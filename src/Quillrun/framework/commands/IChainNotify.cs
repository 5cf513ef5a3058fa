namespace Keystead;

/// <summary>
/// A scene object that joins the named chain of its scene instead of the observers. Chains are
/// told of a command before the observers, in the order their names were given.
/// </summary>
public interface IChainNotify : INotify
{
    /// <summary>
    /// The chain to join; null or empty joins none. It is read while the base scene object is
    /// being built, before a derived constructor runs, so it must not depend on derived fields.
    /// </summary>
    string? ChainPoint { get; }
}
