using System.Numerics;

namespace Quillrun.Platform.UI;

/// <summary>
/// A named animation state made in code: tracks of keyframes, each driving the position, scale
/// or opacity of a node found by a path from the animator's node ("" for the node itself,
/// "Panel/Title" below it). It lasts until its last key; a looped state starts over then. A clip
/// is not changed by playing it, so one clip can serve many animators.
/// </summary>
public sealed class UiClip
{
    private readonly List<Track> _tracks = new();

    public UiClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; }

    /// <summary>The time of the last key, in seconds.</summary>
    public float Length { get; private set; }

    internal IReadOnlyList<Track> Tracks => _tracks;

    /// <summary>Adds a track; keys are sorted by time. Returns the clip, to chain tracks.</summary>
    public UiClip Add(UiTrackProperty property, string path, params UiKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = (UiKey[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        if (sorted[0].Time < 0f) throw new ArgumentException("Key times start at 0 seconds.", nameof(keys));
        _tracks.Add(new Track(property, path, sorted));
        Length = MathF.Max(Length, sorted[^1].Time);
        return this;
    }

    public UiClip Position(string path, params UiKey[] keys) => Add(UiTrackProperty.Position, path, keys);
    public UiClip Scale(string path, params UiKey[] keys) => Add(UiTrackProperty.Scale, path, keys);
    public UiClip Alpha(string path, params UiKey[] keys) => Add(UiTrackProperty.Alpha, path, keys);

    internal sealed record Track(UiTrackProperty Property, string Path, UiKey[] Keys)
    {
        /// <summary>The track's value at <paramref name="time"/> seconds.</summary>
        public Vector3 Evaluate(float time)
        {
            var keys = Keys;
            if (time <= keys[0].Time) return keys[0].Value;
            if (time >= keys[^1].Time) return keys[^1].Value;
            var i = 1;
            while (keys[i].Time < time) i++;
            var from = keys[i - 1];
            var to = keys[i];
            var span = to.Time - from.Time;
            var u = span <= 0f ? 1f : (time - from.Time) / span;
            return Vector3.Lerp(from.Value, to.Value, Ease(to.Ease, u));
        }

        private static float Ease(UiEase ease, float u) => ease switch
        {
            UiEase.InQuad => u * u,
            UiEase.OutQuad => 1f - (1f - u) * (1f - u),
            UiEase.InOutCubic => u < 0.5f ? 4f * u * u * u : 1f - MathF.Pow(-2f * u + 2f, 3f) / 2f,
            UiEase.OutBack => 1f + 2.70158f * MathF.Pow(u - 1f, 3f) + 1.70158f * MathF.Pow(u - 1f, 2f),
            UiEase.Step => u < 1f ? 0f : 1f,
            _ => u,
        };
    }
}
