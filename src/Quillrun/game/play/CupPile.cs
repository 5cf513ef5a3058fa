using System.Numerics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// What the player sees of the count: every ball the cup counts drops, as a drawn ball in the same
/// look, from where it was counted onto a pile in the cup. The pile is for the eye only (no body,
/// no collider), so the physics and the counting stay as they are; the real ball is pooled as before.
/// Up to <see cref="Capacity"/> balls are shown, one per ball counted, and then the cup stays heaped
/// full. Balls of one look go out in the renderer's one instanced call per look, so a full pile adds
/// a draw call per look at most. Emptied at each attempt's start. Its balls are made with it, hidden,
/// so a ball counted in play allocates nothing.
/// </summary>
public sealed class CupPile : Component
{
    /// <summary>The most balls the pile shows: the cup filled to its rim and heaped a little above it.</summary>
    public const int Capacity = 120;

    /// <summary>Radius of a pile ball's slot, in cup units: a grown ball's.</summary>
    internal const float SlotRadius = PlayLooks.BallRadius * 1.75f;

    private const float DropSeconds = 0.3f;
    private const float FloorTop = -MainSceneBuilder.CupHeight / 2f + 0.08f;
    private const float RimTop = MainSceneBuilder.CupHeight / 2f;

    private static readonly Vector3[] s_slots = BuildSlots();

    private readonly List<Node> m_listBall = new(Capacity);
    private readonly Vector3[] m_from = new Vector3[Capacity];
    private readonly float[] m_age = new float[Capacity];
    private int m_intShown;

    /// <summary>Balls now on the pile (at most <see cref="Capacity"/>).</summary>
    public int Shown => m_intShown;

    /// <summary>Where the pile's balls rest, lowest first, in the cup's own space.</summary>
    internal static IReadOnlyList<Vector3> Slots => s_slots;

    /// <summary>The pile ball nodes in landing order, the first <see cref="Shown"/> of them in use.</summary>
    internal IReadOnlyList<Node> Balls => m_listBall;

    protected override void Awake()
    {
        for (var i = 0; i < s_slots.Length; i++)
        {
            var ball = Engine.CreateNode("PileBall", Transform);
            ball.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Sphere;
            ball.SetActive(false);
            m_listBall.Add(ball);
        }
    }

    /// <summary>
    /// A ball counted at world position <paramref name="from"/>, drawn by <paramref name="look"/>: a
    /// ball in its look drops from there to the next free slot. Nothing once the pile is full.
    /// </summary>
    public void Land(Vector3 from, MeshRenderer look)
    {
        if (m_intShown >= s_slots.Length) return;
        var index = m_intShown++;
        var ball = m_listBall[index];
        var renderer = ball.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = look.SharedMaterial;
        ball.Transform.LocalScale = look.Transform.LossyScale;
        ball.Transform.Rotation = look.Transform.Rotation;
        m_from[index] = Transform.InverseTransformPoint(from);
        m_age[index] = 0f;
        ball.Transform.LocalPosition = m_from[index];
        ball.SetActive(true);
    }

    /// <summary>Takes every ball off the pile.</summary>
    public void Empty()
    {
        for (var i = 0; i < m_intShown; i++) m_listBall[i].SetActive(false);
        m_intShown = 0;
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        for (var i = 0; i < m_intShown; i++)
        {
            if (m_age[i] >= DropSeconds) continue;
            m_age[i] = MathF.Min(DropSeconds, m_age[i] + dt);
            // Falls as under gravity: slow at first, landing at full speed.
            var t = m_age[i] / DropSeconds;
            m_listBall[i].Transform.LocalPosition = Vector3.Lerp(m_from[i], s_slots[i], t * t);
        }
    }

    /// <summary>
    /// Slots in rows of touching balls from the cup's floor up (each row sits in the gaps of the one
    /// below, two layers deep), as wide as the leaning walls allow, then a narrowing heap over the rim.
    /// Each row fills from the middle out, so the pile grows as a heap does.
    /// </summary>
    private static Vector3[] BuildSlots()
    {
        var slots = new List<Vector3>();
        var r = SlotRadius;
        var rimHalf = MainSceneBuilder.CupInnerHalfWidth + 0.15f - 0.08f;
        var floorHalf = (MainSceneBuilder.CupInnerHalfWidth + 0.15f) * 0.84f - 0.08f;
        var row = 0;
        for (var y = FloorTop + r; slots.Count < Capacity; y += r * 1.7320508f, row++)
        {
            var wall = floorHalf + (rimHalf - floorHalf) * Math.Clamp((y - FloorTop) / (RimTop - FloorTop), 0f, 1f);
            // Over the rim the heap narrows by two balls a row.
            var half = y <= RimTop ? wall - r : wall - r - 2f * r * (row - RowsBelowRim(r));
            if (half < 0f) break;
            // The back layer sits in the gaps of the front one, so both show from the front.
            var across = new List<Vector3>();
            for (var layer = 0; layer < 2; layer++)
            {
                var shift = ((row + layer) % 2) * r;
                for (var x = -half + shift; x <= half + 1e-4f; x += 2f * r) across.Add(new Vector3(x, y, layer == 0 ? -r * 0.7f : r * 0.7f));
            }
            across.Sort((a, b) => MathF.Abs(a.X).CompareTo(MathF.Abs(b.X)));
            foreach (var slot in across)
                if (slots.Count < Capacity) slots.Add(slot);
        }
        return slots.ToArray();
    }

    private static int RowsBelowRim(float r) => (int)((RimTop - FloorTop - r) / (r * 1.7320508f)) + 1;
}
