/*
 * Joins scene objects to named chains and passes commands along them.
 */
namespace Keystead;

internal interface IChainController
{
    void InitChainPoints(IReadOnlyList<string>? names);

    void Add(SceneObject obj);

    void Remove(SceneObject obj);

    void ChainNotify(ICommand cmd);
}
