using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Scenarios;

/// <summary>
/// Runs the sandbox: a drag turns the box the way the pointer goes round its centre, the button
/// drops more balls, and twice a second the labels show the counts and the frame rate.
/// </summary>
internal sealed class SandboxDriver : Component
{
    private const float LabelInterval = 0.5f;

    // Label texts are cached by their numbers so a steady scene formats nothing per frame.
    private readonly Dictionary<(int, int, int), string> _countTexts = new();
    private readonly Dictionary<(int, int), string> _rateTexts = new();
    private bool _turning;
    private float _lastAngle;
    private float _sinceLabels = LabelInterval;
    private int _framesSinceLabels;
    private int _escaped;

    public BallPile Pile { get; set; } = null!;
    public Action<Node> Decorate { get; set; } = null!;
    public Text Counts { get; set; } = null!;
    public Text Rate { get; set; } = null!;

    /// <summary>Drops <see cref="SandboxScene.BallsPerPress"/> more balls into the box.</summary>
    public void AddBalls() => Pile.AddBalls(SandboxScene.BallsPerPress, Decorate);

    protected internal override void Update()
    {
        Turn();
        _sinceLabels += Engine.Time.UnscaledDeltaTime;
        _framesSinceLabels++;
        if (_sinceLabels < LabelInterval) return;
        _escaped = Pile.CountEscaped();
        var fps = (int)MathF.Round(_framesSinceLabels / _sinceLabels);
        _sinceLabels = 0f;
        _framesSinceLabels = 0;
        Counts.Content = CountText(Pile.Balls.Count, Pile.CountInside, _escaped);
        Rate.Content = RateText(fps, Engine.Rendering.DrawCallsLastFrame);
    }

    private void Turn()
    {
        var input = Engine.Input;
        var camera = Engine.Rendering.MainCamera;
        if (camera is null) return;
        var centre = camera.WorldToScreenPoint(Pile.Box.Transform.Position);
        var angle = MathF.Atan2(input.PointerPosition.Y - centre.Y, input.PointerPosition.X - centre.X) * Core.Angles.Rad2Deg;
        if (input.PointerPressedThisFrame) _turning = !Engine.Ui.IsPointerOverUi();
        else if (input.PointerHeld && _turning)
            Pile.Box.Transform.Rotate(Vector3.UnitZ, Core.Angles.Wrap(angle - _lastAngle + 180f) - 180f);
        if (input.PointerReleasedThisFrame) _turning = false;
        _lastAngle = angle;
    }

    private string CountText(int balls, int inside, int escaped)
    {
        if (!_countTexts.TryGetValue((balls, inside, escaped), out var text))
            _countTexts[(balls, inside, escaped)] = text = $"Balls {balls}   in the zone {inside}   escaped {escaped}";
        return text;
    }

    private string RateText(int fps, int drawCalls)
    {
        if (!_rateTexts.TryGetValue((fps, drawCalls), out var text))
            _rateTexts[(fps, drawCalls)] = text = $"{fps} fps   {drawCalls} draw calls   drag to turn the box";
        return text;
    }
}
