namespace Quillrun.Platform.Audio;

/// <summary>The engine's sound output: the device every <see cref="AudioSource"/> plays through.</summary>
public sealed class AudioSystem : IDisposable
{
    internal AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }

    /// <summary>Called by the engine once per frame, after the tweens, with the frame's real seconds.</summary>
    internal void Update(float unscaledDeltaSeconds) => Device.Update(unscaledDeltaSeconds);

    public void Dispose() => Device.Dispose();
}
