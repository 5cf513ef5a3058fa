namespace Quillrun.Platform.Audio;

// Placeholder until the audio subsystem lands.
public sealed class AudioSystem : IDisposable
{
    internal AudioSystem(IAudioDevice device) => Device = device;
    public IAudioDevice Device { get; }
    internal void Update() { }
    public void Dispose() => Device.Dispose();
}
