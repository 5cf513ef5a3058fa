using System.Text.Json;
using Quillrun.Platform.Core;
using Quillrun.Platform.Imaging;
using Quillrun.Tools.LanguageAtlasTool;

// Writes the language atlases: for each language, the game's localised pictures (its title logo)
// drawn from a TTF font, packed into <name>.png with a <name>.atlas beside it.
// Usage: LanguageAtlasTool <content folder>   (for example src/Quillrun/content)
if (args.Length != 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("Usage: LanguageAtlasTool <content folder>");
    return 2;
}

// The title is drawn from a full system font: the shipped subset holds only the characters of the game's texts.
var chinese = FontFiles.ChineseSystem;
if (chinese is null)
{
    Console.Error.WriteLine("No CJK font found on this machine (install fonts-droid-fallback or fonts-noto-cjk); nothing written.");
    return 1;
}

var languages = new[]
{
    new LanguagePictures("English", FontFiles.Bold, "Quillrun"),
    new LanguagePictures("ChineseSimplified", chinese, "滚球迷宫"),
};

foreach (var language in languages)
{
    var folder = Path.Combine(args[0], "Languages", language.Name);
    Directory.CreateDirectory(folder);
    var title = TextPicture.Draw(language.FontPath, language.Title, 150, new Color(1f, 0.84f, 0.3f), outline: 9);
    var sheet = AtlasSheet.Pack([("title", title)], out var sprites);
    var pngName = language.Name + ".png";
    if (!PngCodec.Save(sheet, Path.Combine(folder, pngName))) return 1;
    var description = new { texture = pngName, sprites };
    File.WriteAllText(Path.Combine(folder, language.Name + ".atlas"), JsonSerializer.Serialize(description, new JsonSerializerOptions { WriteIndented = true }));
    Console.WriteLine($"{language.Name}: {sheet.Width} x {sheet.Height}, {sprites.Count} pictures");
}
return 0;

internal sealed record LanguagePictures(string Name, string FontPath, string Title);
