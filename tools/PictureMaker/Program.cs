using Quillrun.Platform.Imaging;
using Quillrun.Tools.PictureMaker;

// Draws the game's pictures as PNG files: the built-in ones into <game>/content, the level digits
// into <game>/BundleSources/Num/<digit>/ and the framework's UI pictures into
// <game>/BundleSources/Framework/ui/, one folder per bundle for BundleTool, and the app icon files
// beside the game folder in Quillrun.Desktop/Packaging (see README.md).
const string usage = "usage: PictureMaker [game folder]   (default: src/Quillrun below the repository root)";

if (args.Length > 1)
{
    Console.Error.WriteLine(usage);
    return 2;
}
var root = args.Length == 1 ? args[0] : DefaultFolder();
if (root is null)
{
    Console.Error.WriteLine("The repository root (Quillrun.slnx) was not found above the current folder. " + usage);
    return 1;
}

var pictures = new List<(string Path, Canvas Picture)> { ("content/Default/6666667", Pictures.Placeholder()) };
for (var i = 0; i < Pictures.Houses.Length; i++) pictures.Add(($"content/LobbyPicture/house{i + 1}", Pictures.House(Pictures.Houses[i])));
for (var d = 0; d <= 9; d++) pictures.Add(($"BundleSources/Num/{d}/{d}", Pictures.Digit(d)));

pictures.Add(("BundleSources/Framework/ui/Bubble", Pictures.FrameworkBubble()));
pictures.Add(("BundleSources/Framework/ui/Panel", Pictures.FrameworkPanel()));
pictures.Add(("BundleSources/Framework/ui/Spinner", Pictures.FrameworkSpinner()));

foreach (var (path, picture) in pictures)
{
    var file = Path.Combine(root, path + ".png");
    if (!PngCodec.Save(picture.ToTexture(), file)) return 1;
    Console.WriteLine(file);
}

// The icon of the packages: a PNG for Linux, an .ico for the Windows program, an .icns for the macOS app.
var packaging = Path.GetFullPath(Path.Combine(root, "..", "Quillrun.Desktop", "Packaging"));
Directory.CreateDirectory(packaging);
var icons = AppIcon.Sizes.Select(size => (Size: size, Png: PngCodec.Encode(AppIcon.Draw(size).ToTexture()))).ToList();
var outputs = new (string Name, byte[] Bytes)[]
{
    ("quillrun.png", icons.Single(i => i.Size == 256).Png),
    ("Quillrun.ico", IconFiles.Ico(icons.Where(i => i.Size <= 256).ToList())),
    ("Quillrun.icns", IconFiles.Icns(icons)),
};
foreach (var (name, bytes) in outputs)
{
    var file = Path.Combine(packaging, name);
    File.WriteAllBytes(file, bytes);
    Console.WriteLine(file);
}
return 0;

static string? DefaultFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quillrun.slnx")))
            return Path.Combine(dir.FullName, "src", "Quillrun");
    return null;
}
