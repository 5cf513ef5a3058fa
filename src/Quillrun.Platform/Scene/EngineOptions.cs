using Quillrun.Platform.Audio;

namespace Quillrun.Platform.Scene;

/// <summary>Settings of one engine, fixed at its creation.</summary>
public sealed record EngineOptions
{
    /// <summary>Screen size in pixels before the host reports a real one.</summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Folder of the built-in resources (textures, clips, texts, board files); null: none on disk.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The sound output; null gives the silent device.</summary>
    public IAudioDevice? AudioDevice { get; init; }
}
