using System.Numerics;

namespace Quillrun.Platform.Physics;

/// <summary>
/// Which layers with dynamic bodies on them share a world: those that meet in the matrix, directly
/// or through another such layer, and those one body spans. A group is named by its lowest layer.
/// Layers that only ever held static or kinematic bodies (walls, gates) belong to no group: two
/// such bodies never touch, so they only need copying into the groups they meet.
/// </summary>
internal sealed class LayerGroups
{
    private readonly int[] _group = new int[LayerMatrix.LayerCount];
    private readonly List<uint> _spans = new();
    private uint _dynamic;

    public LayerGroups() => Array.Fill(_group, -1);

    /// <summary>Counts <paramref name="layers"/> as holding a dynamic body; true when the groups changed.</summary>
    public bool AddDynamic(uint layers, LayerMatrix matrix)
    {
        var spans = BitOperations.PopCount(layers) > 1;
        if ((_dynamic & layers) == layers && (!spans || SameGroup(layers))) return false;
        _dynamic |= layers;
        if (spans) _spans.Add(layers);
        return Rebuild(matrix);
    }

    /// <summary>Groups the dynamic layers again (the matrix changed); true when any layer changed group.</summary>
    public bool Rebuild(LayerMatrix matrix)
    {
        Span<int> parent = stackalloc int[LayerMatrix.LayerCount];
        for (var i = 0; i < parent.Length; i++) parent[i] = i;
        for (var a = 0; a < LayerMatrix.LayerCount; a++)
        {
            if (!IsDynamic(a)) continue;
            for (var b = a + 1; b < LayerMatrix.LayerCount; b++)
                if (IsDynamic(b) && matrix.Get(a, b)) Union(parent, a, b);
        }
        foreach (var span in _spans)
        {
            var first = BitOperations.TrailingZeroCount(span);
            for (var bits = span; bits != 0; bits &= bits - 1) Union(parent, first, BitOperations.TrailingZeroCount(bits));
        }
        var changed = false;
        for (var layer = 0; layer < LayerMatrix.LayerCount; layer++)
        {
            var group = IsDynamic(layer) ? Root(parent, layer) : -1;
            if (_group[layer] == group) continue;
            _group[layer] = group;
            changed = true;
        }
        return changed;
    }

    /// <summary>The group of the lowest of <paramref name="layers"/> (all of them share it once added).</summary>
    public int GroupOf(uint layers) => _group[BitOperations.TrailingZeroCount(layers)];

    public bool IsGroup(int group) => group is >= 0 and < LayerMatrix.LayerCount && _group[group] == group;

    public uint LayersOf(int group)
    {
        var layers = 0u;
        for (var layer = 0; layer < LayerMatrix.LayerCount; layer++)
            if (_group[layer] == group) layers |= 1u << layer;
        return layers;
    }

    private bool IsDynamic(int layer) => (_dynamic & (1u << layer)) != 0;

    private bool SameGroup(uint layers)
    {
        var group = GroupOf(layers);
        for (var bits = layers; bits != 0; bits &= bits - 1)
            if (_group[BitOperations.TrailingZeroCount(bits)] != group) return false;
        return true;
    }

    // The root is always the lowest layer of its set, so a group's name does not depend on the order of unions.
    private static void Union(Span<int> parent, int a, int b)
    {
        var ra = Root(parent, a);
        var rb = Root(parent, b);
        if (ra == rb) return;
        if (ra < rb) parent[rb] = ra;
        else parent[ra] = rb;
    }

    private static int Root(Span<int> parent, int layer)
    {
        while (parent[layer] != layer) layer = parent[layer];
        return layer;
    }
}
