using Quillrun.Tools.SoundSynth;

// Writes the game's sounds as 16-bit mono WAV files into a folder (default: the game's content/Audio).
const string usage = "usage: SoundSynth [output folder]   (default: src/Quillrun/content/Audio below the repository root)";

if (args.Length > 1)
{
    Console.Error.WriteLine(usage);
    return 2;
}

var folder = args.Length == 1 ? args[0] : DefaultFolder();
if (folder is null)
{
    Console.Error.WriteLine("The repository root (Quillrun.slnx) was not found above the current folder. " + usage);
    return 1;
}

var clips = new (string Name, Func<Track> Make)[]
{
    ("Button", Clips.Button), ("unlockSkin", Clips.UnlockSkin), ("Split", Clips.Split),
    ("IntoBarrel", Clips.IntoBarrel), ("Win", Clips.Win), ("Fail", Clips.Fail), ("BGM", Music.Bgm), ("BGM2", Music.Bgm2),
};

Directory.CreateDirectory(folder);
foreach (var (name, make) in clips)
{
    var track = make();
    var path = Path.Combine(folder, name + ".wav");
    File.WriteAllBytes(path, WavFile.Encode(track.Samples, track.SampleRate));
    Console.WriteLine($"{path}  {track.Samples.Length / (float)track.SampleRate:0.00} s");
}
return 0;

static string? DefaultFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quillrun.slnx")))
            return Path.Combine(dir.FullName, "src", "Quillrun", "content", "Audio");
    return null;
}
