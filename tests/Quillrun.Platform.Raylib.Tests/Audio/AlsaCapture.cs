using System.Runtime.InteropServices;
using Quillrun.Platform.Raylib.Audio;

namespace Quillrun.Platform.Raylib.Tests.Audio;

/// <summary>
/// Points ALSA's default output at its file plugin over a null device, so raylib's real audio
/// path runs on a machine without a sound card and what it plays lands in <see cref="CapturePath"/>.
/// The configuration is set once per process, before raylib first opens the device.
/// </summary>
internal static class AlsaCapture
{
    private static readonly Lazy<string?> Folder = new(Configure);
    private static readonly Lazy<bool> Starts = new(Probe);

    public static string CapturePath => Path.Combine(Folder.Value ?? Path.GetTempPath(), "capture.raw");

    /// <summary>True when raylib's audio device starts with the capture configuration.</summary>
    public static bool DeviceStarts => Starts.Value;

    // The runtime keeps its own copy of the environment; ALSA reads the C library's.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static string? Configure()
    {
        if (!OperatingSystem.IsLinux()) return null;
        RemoveFoldersOfEndedRuns();
        var folder = Path.Combine(Path.GetTempPath(), FolderPrefix + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, $$"""
            pcm.!default {
                type file
                slave.pcm { type null }
                file "{{Path.Combine(folder, "capture.raw")}}"
                format "raw"
            }
            """);
        return SetEnv("ALSA_CONFIG_PATH", config, 1) == 0 ? folder : null;
    }

    private const string FolderPrefix = "quillrun-alsa-";

    // ALSA reads its configuration again whenever the file changes, so it must outlive every test in the process; earlier runs clean up here.
    private static void RemoveFoldersOfEndedRuns()
    {
        foreach (var folder in Directory.GetDirectories(Path.GetTempPath(), FolderPrefix + "*"))
        {
            if (!int.TryParse(Path.GetFileName(folder).AsSpan(FolderPrefix.Length), out var pid) || IsRunning(pid)) continue;
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static bool Probe()
    {
        if (Folder.Value is null) return false;
        try
        {
            using var device = RaylibAudio.OpenOrSilent();
            return device is RaylibAudioDevice;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
