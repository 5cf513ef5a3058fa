using System.Numerics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// A short bright burst where a ball splits: small spheres fly out from the centre, slowing and
/// shrinking to nothing, after a quick bright pop at the centre. It plays from the start each time
/// its node becomes active, so a pooled burst replays on reuse; when it ends its parts are hidden.
/// </summary>
public sealed class BurstEffect : Component
{
    /// <summary>The flying pieces, wired by the template.</summary>
    public Transform[] pieces = [];
    /// <summary>The pop at the centre, wired by the template.</summary>
    public Transform? flash;
    /// <summary>Seconds the burst lasts.</summary>
    public float duration = 0.55f;
    /// <summary>How far the pieces fly (world units at scale 1).</summary>
    public float reach = 0.75f;
    /// <summary>Diameter of a piece at the start (world units).</summary>
    public float pieceSize = 0.2f;
    /// <summary>Largest diameter of the pop (world units).</summary>
    public float flashSize = 0.42f;

    private float _elapsed;
    private float _turn;

    /// <summary>Seconds since the burst last started.</summary>
    public float Elapsed => _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        // A fresh turn each play, so consecutive bursts do not look stamped out.
        _turn = Random.Shared.NextSingle() * MathF.Tau;
        Show(true);
        Pose(0f);
    }

    protected override void Update()
    {
        if (_elapsed >= duration) return;
        _elapsed += Engine.Time.DeltaTime;
        Pose(MathF.Min(1f, _elapsed / duration));
        // A mesh scaled to nothing can still leave a pixel behind, so finished parts are switched off.
        if (_elapsed >= duration) Show(false);
    }

    private void Show(bool on)
    {
        for (var i = 0; i < pieces.Length; i++) pieces[i].Node.SetActive(on);
        flash?.Node.SetActive(on);
    }

    private void Pose(float t)
    {
        // Ease-out: fast at first, settling at full reach.
        var travel = 1f - (1f - t) * (1f - t) * (1f - t);
        var size = pieceSize * (1f - t);
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            // Every third piece flies a little shorter, so the cloud does not read as a ring.
            var length = i % 3 == 0 ? 0.7f : 1f;
            piece.LocalPosition = Direction(i, pieces.Length, _turn) * (reach * length * travel);
            piece.LocalScale = new Vector3(size);
        }
        if (flash is not null)
        {
            var swell = t < 0.12f ? t / 0.12f : 1f - (t - 0.12f) / 0.3f;
            flash.LocalScale = new Vector3(flashSize * MathF.Max(0f, swell));
        }
    }

    // Pieces spread evenly on a flattened sphere (golden-angle spiral), mostly across the screen.
    internal static Vector3 Direction(int i, int count, float turn)
    {
        var y = count <= 1 ? 0f : 1f - 2f * (i + 0.5f) / count;
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        var angle = turn + i * 2.3999631f;
        return new Vector3(MathF.Cos(angle) * ring, y, MathF.Sin(angle) * ring * 0.35f);
    }
}
