/*
 * Gathers the characters through GameTexts, has TrueTypeSubsetter cut the source font in memory,
 * then writes the result and prints its counts. The repository root is looked up first and is
 * needed even when both paths are given, since GameTexts takes it. Exit code 2 means too many
 * arguments, 1 a missing root or source font, and 0 success, also when some characters were not
 * covered.
 */
using Quillrun.Tools.FontSubset;

// Cuts a freely licensed CJK font down to the characters the game draws (see README.md).
const string usage = "usage: FontSubset [source .ttf] [output .ttf]\n" +
                     "  defaults: /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf (Debian's fonts-droid-fallback)\n" +
                     "            src/Quillrun.Platform/Assets/Fonts/DroidSansFallback-Subset.ttf below the repository root";

if (args.Length > 2)
{
    Console.Error.WriteLine(usage);
    return 2;
}
var root = RepositoryRoot();
if (root is null)
{
    Console.Error.WriteLine("The repository root (Quillrun.slnx) was not found above the current folder.\n" + usage);
    return 1;
}
var source = args.Length >= 1 ? args[0] : "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
var output = args.Length == 2 ? args[1] : Path.Combine(root, "src", "Quillrun.Platform", "Assets", "Fonts", "DroidSansFallback-Subset.ttf");
if (!File.Exists(source))
{
    Console.Error.WriteLine($"The source font '{source}' is not there (apt-get install fonts-droid-fallback).\n" + usage);
    return 1;
}

var characters = GameTexts.Characters(root);
// Characters below U+0080 are held back here, and the count printed below uses the same bound:
// change both together.
var (font, missing) = TrueTypeSubsetter.Subset(File.ReadAllBytes(source), characters.Where(c => c >= 0x80));
File.WriteAllBytes(output, font);
Console.WriteLine($"{output}: {characters.Count(c => c >= 0x80) - missing.Count} characters, {font.Length:N0} bytes (source {new FileInfo(source).Length:N0})");
// Characters the CJK font lacks are the Latin font's (accents, symbols) or nobody's: listed, not fatal.
if (missing.Count > 0) Console.WriteLine("not in the source font: " + string.Join(" ", missing.Select(c => $"U+{c:X4}")));
return 0;

static string? RepositoryRoot()
{
    // Parent is null above the topmost folder, which ends the climb.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quillrun.slnx"))) return dir.FullName;
    return null;
}
