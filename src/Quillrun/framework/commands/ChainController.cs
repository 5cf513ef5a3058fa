/*
 * Keeps the same chain containers twice: the dictionary finds a chain by name when an object joins
 * or leaves, and the list holds the order in which ChainNotify tells them. InitChainPoints has to
 * run before objects join, because Add creates no chain and only logs an error for an unknown
 * name.
 */
namespace Keystead;

/// <summary>Named chains of command listeners, told chain by chain in the order of their names, members in joining order.</summary>
internal sealed class ChainController : IChainController
{
    private readonly List<ChainContainer> mainList = new();
    private readonly Dictionary<string, ChainContainer> chainDic = new();

    public void InitChainPoints(IReadOnlyList<string>? names)
    {
        if (names is null) return;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            // For the names "a", "b", "a" this makes two chains and logs the third; a later call
            // adds its new names after the existing chains.
            if (name is null || chainDic.ContainsKey(name))
            {
                KeysteadFrameworkLog.Error("InitChainPoints : chain point '{0}' is null or given twice", name);
                continue;
            }
            var chain = new ChainContainer();
            mainList.Add(chain);
            chainDic.Add(name, chain);
        }
    }

    public void Add(SceneObject obj)
    {
        var point = ((IChainNotify)obj).ChainPoint;
        if (string.IsNullOrEmpty(point)) return;
        if (chainDic.TryGetValue(point, out var chain)) chain.Add(obj);
        else KeysteadFrameworkLog.Error("添加节点错误 : 没有找到Chain挂载点");
    }

    public void Remove(SceneObject obj)
    {
        // Read afresh, so it must still give the name used on joining, or the object stays in its
        // old chain.
        var point = ((IChainNotify)obj).ChainPoint;
        if (string.IsNullOrEmpty(point)) return;
        if (chainDic.TryGetValue(point, out var chain)) chain.Remove(obj);
        else KeysteadFrameworkLog.Error("删除节点错误 : 没有找到Chain挂载点");
    }

    public void ChainNotify(ICommand cmd)
    {
        for (var i = 0; i < mainList.Count; i++)
        {
            foreach (var obj in mainList[i]) ((IChainNotify)obj).OnNotify(cmd);
        }
    }
}
