namespace Keystead;

/// <summary>Setting up a scene's chains of command listeners.</summary>
public interface IChainOperation
{
    /// <summary>Makes one chain per name, told of commands in this order; scene objects join by <see cref="IChainNotify.ChainPoint"/>.</summary>
    void InitChainPoints(IReadOnlyList<string>? names);
}
