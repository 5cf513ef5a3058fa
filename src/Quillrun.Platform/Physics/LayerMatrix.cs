using nkast.Aether.Physics2D.Dynamics;

namespace Quillrun.Platform.Physics;

/// <summary>
/// Which of the 32 layers meet which, kept symmetric. A layer becomes one Aether collision
/// category bit and its row of the matrix the fixture's collides-with mask, so Aether's own
/// filter applies the matrix to solid contacts and triggers alike.
/// </summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _rows = new uint[LayerCount];

    public LayerMatrix() => Array.Fill(_rows, uint.MaxValue);

    public static bool IsLayer(int layer) => layer is >= 0 and < LayerCount;

    public bool Get(int a, int b) => (_rows[a] & (1u << b)) != 0;

    /// <summary>Returns true when the matrix changed.</summary>
    public bool Set(int a, int b, bool collide)
    {
        if (Get(a, b) == collide) return false;
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        return true;
    }

    public static Category CategoryOf(int layer) => (Category)(int)(1u << layer);

    public Category MaskOf(int layer) => (Category)(int)_rows[layer];
}
