using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Physics;

/// <summary>
/// The trigger pairs that touch. Aether's begin and end events (during the step, or when a
/// fixture leaves) only change counts here; after the step <see cref="Deliver"/> compares each
/// changed pair with what was last reported, so every pair reports enter once and leave once,
/// however often Aether rebuilt its contact in between. A contact that ends because its body
/// moves to another layer world is held as touching until the step after, when the new world
/// has found the pair again (or not, and the pair leaves).
/// </summary>
internal sealed class TriggerPairs
{
    private readonly Dictionary<Pair, State> _pairs = new();
    private readonly List<Pair> _changed = new();
    private List<Pair> _held = new();
    private List<Pair> _releasing = new();

    public int Count => _pairs.Count;

    public void Begin(Collider a, Collider b)
    {
        var pair = new Pair(a, b);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, pair, out _);
        state.Touching++;
        Queue(pair, ref state);
    }

    /// <summary>A contact of the pair stopped touching; <paramref name="held"/> when only because a body moves world.</summary>
    public void End(Collider a, Collider b, bool held = false)
    {
        var pair = new Pair(a, b);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, pair);
        if (Unsafe.IsNullRef(ref state) || state.Touching == 0) return;
        state.Touching--;
        if (held)
        {
            if (state.Held++ == 0) _held.Add(pair);
            return;
        }
        Queue(pair, ref state);
    }

    /// <summary>Reports the pairs that started or stopped touching. Callbacks may disable or destroy colliders; the leaves that causes are reported in the same pass.</summary>
    public void Deliver()
    {
        ReleaseHeld();
        for (var i = 0; i < _changed.Count; i++)
        {
            var pair = _changed[i];
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, pair);
            if (Unsafe.IsNullRef(ref state)) continue;
            state.Queued = false;
            var touching = state.Touching > 0 || state.Held > 0;
            var enter = touching && !state.Reported;
            var leave = !touching && state.Reported;
            if (enter) state.Reported = true;
            if (leave) state.Reported = false;
            if (!touching && !state.Reported) _pairs.Remove(pair);
            // The state ref is not used past this point: callbacks may change the dictionary.
            if (enter) Report(pair.A, pair.B, enter: true);
            else if (leave) Report(pair.A, pair.B, enter: false);
        }
        _changed.Clear();
    }

    /// <summary>Contacts held over the last move have had a step to be found again: the pairs count as they are.</summary>
    private void ReleaseHeld()
    {
        if (_held.Count == 0) return;
        (_held, _releasing) = (_releasing, _held);
        foreach (var pair in _releasing)
        {
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, pair);
            if (Unsafe.IsNullRef(ref state)) continue;
            state.Held = 0;
            Queue(pair, ref state);
        }
        _releasing.Clear();
    }

    private void Queue(Pair pair, ref State state)
    {
        if (state.Queued) return;
        state.Queued = true;
        _changed.Add(pair);
    }

    private static void Report(Collider a, Collider b, bool enter)
    {
        // Only a side still in the simulation hears of it: a collider that was disabled,
        // destroyed or deactivated has left, and the other side alone gets the leave.
        if (a.InWorld) Tell(a, b, enter);
        if (b.InWorld) Tell(b, a, enter);
    }

    private static void Tell(Collider self, Collider other, bool enter)
    {
        TellNode(self.Node, other, enter);
        var body = self.Owner?.Rigidbody;
        if (body is not null && body.Node != self.Node) TellNode(body.Node, other, enter);
    }

    private static void TellNode(Node node, Collider other, bool enter)
    {
        var components = node.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Life.IsRunning || c.IsDestroyed) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {c.GetType().Name} on '{node.Name}' failed: {e}");
            }
        }
    }

    private struct State
    {
        public int Touching;
        public int Held;
        public bool Reported;
        public bool Queued;
    }

    /// <summary>An unordered pair of colliders, compared by identity.</summary>
    private readonly struct Pair : IEquatable<Pair>
    {
        public Pair(Collider a, Collider b)
        {
            if (a.PairId > b.PairId) (a, b) = (b, a);
            A = a;
            B = b;
        }

        public Collider A { get; }
        public Collider B { get; }

        public bool Equals(Pair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override bool Equals(object? obj) => obj is Pair other && Equals(other);
        public override int GetHashCode() => HashCode.Combine(A.PairId, B.PairId);
    }
}
