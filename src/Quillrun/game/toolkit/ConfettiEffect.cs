using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Confetti over the whole view on a win: flat coloured pieces start above the top of the main
/// camera's view, a little in front of the board, and flutter down across it while they spin.
/// Each time its node becomes active it moves in front of the camera and starts over.
/// </summary>
public sealed class ConfettiEffect : Component
{
    /// <summary>The pieces, wired by the template.</summary>
    public Transform[] pieces = [];
    /// <summary>World units in front of the camera where the confetti falls.</summary>
    public float distance = 7f;
    /// <summary>Falling speed (world units per second) of the slowest piece.</summary>
    public float fallSpeed = 2.6f;

    private float _elapsed;
    private float _halfWidth;
    private float _halfHeight;
    private int _seed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _seed = PlayRandom.RangeInclusive(0, int.MaxValue - 1);
        var camera = Engine.Rendering.MainCamera;
        if (camera is not null)
        {
            var eye = camera.Transform;
            Transform.SetPositionAndRotation(eye.Position + eye.Forward * distance, eye.Rotation);
            _halfHeight = distance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
            _halfWidth = _halfHeight * camera.Aspect;
        }
        else
        {
            _halfHeight = 4f;
            _halfWidth = 2.5f;
        }
        Pose();
    }

    protected override void Update()
    {
        _elapsed += Engine.Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            // Per-piece numbers in [0, 1) from the play's seed: where it starts, how fast, how it sways.
            float a = Hash(i, 1), b = Hash(i, 2), c = Hash(i, 3), d = Hash(i, 4);
            var speed = fallSpeed * (1f + 0.8f * b);
            var startY = _halfHeight * (1.08f + 1.1f * c);
            var y = startY - speed * _elapsed;
            var sway = 0.35f * MathF.Sin(_elapsed * (2f + 3f * d) + a * MathF.Tau);
            var x = (a * 2f - 1f) * _halfWidth * 1.05f + sway;
            piece.LocalPosition = new Vector3(x, y, (d - 0.5f) * 0.6f);
            var spin = _elapsed * (200f + 360f * b);
            // Mostly facing the camera with a flutter about the other axes, so the colours stay bright.
            piece.LocalRotation = Angles.Euler(35f * MathF.Sin(spin * 0.02f + c * 6f), 50f * MathF.Sin(spin * 0.015f + d * 6f), a * 360f + spin * 0.5f);
        }
    }

    private float Hash(int i, int salt)
    {
        var h = (uint)(_seed ^ (i * 73856093) ^ (salt * 19349663));
        h ^= h >> 16;
        h *= 0x7feb352d;
        h ^= h >> 15;
        h *= 0x846ca68b;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
