using System.Numerics;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// Plays named states (<see cref="UiClip"/>) on its node and the nodes below it: one state at a
/// time, applied after the frame's Update calls. Playing a state shows its first keys at once;
/// when a state that does not loop reaches its end its last keys are set exactly, then the
/// completion callback and <see cref="StateCompleted"/> run (and may play another state).
/// </summary>
public sealed class UiAnimator : Component
{
    private List<UiClip> _states = new();
    private UiClip? _current;
    private Transform?[] _targets = Array.Empty<Transform?>();
    private CanvasGroup?[] _groups = Array.Empty<CanvasGroup?>();
    private Action? _onComplete;
    private bool _playing;

    /// <summary>A state played each time the animator is enabled (null: none).</summary>
    public string? DefaultState { get; set; }

    /// <summary>Run on real time instead of scaled time (animations of a pause menu).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Play speed; 1 is as keyed.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying => _playing;

    /// <summary>The state playing or last played, or null.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Runs with the state's name when a state that does not loop ends.</summary>
    public event Action<string>? StateCompleted;

    /// <summary>Adds a state, replacing one of the same name.</summary>
    public void AddState(UiClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name != clip.Name) continue;
            _states[i] = clip;
            return;
        }
        _states.Add(clip);
    }

    public bool HasState(string name) => Find(name) is not null;

    /// <summary>
    /// Starts <paramref name="stateName"/> from its beginning; <paramref name="onComplete"/> runs when
    /// it ends (never for a looped state). False, with a log line, for an unknown state.
    /// </summary>
    public bool Play(string stateName, Action? onComplete = null)
    {
        var clip = Find(stateName);
        if (clip is null)
        {
            Log.Warning($"UiAnimator on '{Name}' has no state '{stateName}'.");
            return false;
        }
        _current = clip;
        _onComplete = onComplete;
        StateTime = 0f;
        _playing = true;
        Bind(clip);
        Apply(clip, 0f);
        return true;
    }

    /// <summary>Stops where it is; no completion runs.</summary>
    public void Stop()
    {
        _playing = false;
        _onComplete = null;
    }

    protected internal override void OnEnable()
    {
        if (!string.IsNullOrEmpty(DefaultState)) Play(DefaultState);
    }

    protected internal override void LateUpdate()
    {
        if (!_playing || _current is not { } clip) return;
        var dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        StateTime += dt * Speed;
        if (StateTime < clip.Length)
        {
            Apply(clip, StateTime);
            return;
        }
        if (clip.Loop && clip.Length > 0f)
        {
            StateTime %= clip.Length;
            Apply(clip, StateTime);
            return;
        }
        Apply(clip, clip.Length);
        _playing = false;
        var done = _onComplete;
        _onComplete = null;
        try { done?.Invoke(); }
        catch (Exception e) { Log.Error($"Completion of state '{clip.Name}' on '{Name}' failed: {e}"); }
        try { StateCompleted?.Invoke(clip.Name); }
        catch (Exception e) { Log.Error($"StateCompleted of '{clip.Name}' on '{Name}' failed: {e}"); }
    }

    internal override void ResetAfterClone()
    {
        // The list of states is the copy's own; the clips themselves are shared and never changed.
        _states = new List<UiClip>(_states);
        _targets = Array.Empty<Transform?>();
        _groups = Array.Empty<CanvasGroup?>();
        _onComplete = null;
        StateCompleted = null;
        _playing = false;
        _current = null;
    }

    private UiClip? Find(string name)
    {
        for (var i = 0; i < _states.Count; i++) if (_states[i].Name == name) return _states[i];
        return null;
    }

    private void Bind(UiClip clip)
    {
        var tracks = clip.Tracks;
        if (_targets.Length < tracks.Count)
        {
            _targets = new Transform?[tracks.Count];
            _groups = new CanvasGroup?[tracks.Count];
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is null) Log.Warning($"State '{clip.Name}' of UiAnimator on '{Name}' drives '{track.Path}', which is not there.");
            _targets[i] = target;
            _groups[i] = null;
            if (target is not null && track.Property == UiTrackProperty.Alpha)
                _groups[i] = target.Node.GetComponent<CanvasGroup>() ?? target.Node.AddComponent<CanvasGroup>();
        }
    }

    private void Apply(UiClip clip, float time)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target is null || target.Node.IsDestroyed) continue;
            var value = tracks[i].Evaluate(time);
            switch (tracks[i].Property)
            {
                case UiTrackProperty.Position when target is RectTransform rect:
                    rect.AnchoredPosition = new Vector2(value.X, value.Y);
                    break;
                case UiTrackProperty.Position:
                    target.LocalPosition = value;
                    break;
                case UiTrackProperty.Scale:
                    target.LocalScale = value;
                    break;
                case UiTrackProperty.Alpha:
                    if (_groups[i] is { } group) group.Alpha = value.X;
                    break;
            }
        }
    }
}
