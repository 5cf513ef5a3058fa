using Quillrun.Tools.SoundSynth;

// Writes the game's sounds as 16-bit mono WAV files into a folder (default: the game's content/Audio),
// and the framework's button sound into the source of its "audio" bundle.
const string usage = "usage: SoundSynth [output folder]   (default: src/Quillrun/content/Audio below the repository root)";

if (args.Length > 1)
{
    Console.Error.WriteLine(usage);
    return 2;
}

var folder = args.Length == 1 ? args[0] : DefaultFolder("content", "Audio");
// The framework's button sound ships in its "audio" bundle; with an output folder given it lands there too.
var frameworkFolder = args.Length == 1 ? args[0] : DefaultFolder("BundleSources", "Framework", "audio");
if (folder is null || frameworkFolder is null)
{
    Console.Error.WriteLine("The repository root (Quillrun.slnx) was not found above the current folder. " + usage);
    return 1;
}

var clips = new (string Name, Func<Track> Make)[]
{
    ("Button", Clips.Button), ("unlockSkin", Clips.UnlockSkin), ("Split", Clips.Split),
    ("IntoBarrel", Clips.IntoBarrel), ("Win", Clips.Win), ("Fail", Clips.Fail), ("BGM", Music.Bgm), ("BGM2", Music.Bgm2),
};

var outputs = clips.Select(c => (Folder: folder, c.Name, c.Make)).Append((frameworkFolder, "btn", Clips.Button));
foreach (var (into, name, make) in outputs)
{
    Directory.CreateDirectory(into);
    var track = make();
    var path = Path.Combine(into, name + ".wav");
    File.WriteAllBytes(path, WavFile.Encode(track.Samples, track.SampleRate));
    Console.WriteLine($"{path}  {track.Samples.Length / (float)track.SampleRate:0.00} s");
}
return 0;

static string? DefaultFolder(params string[] belowGame)
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quillrun.slnx")))
            return Path.Combine([dir.FullName, "src", "Quillrun", .. belowGame]);
    return null;
}
