using Quillrun.Tools.ScreenTour;

// Plays the game in its window as a new player would (through the real input) and saves a
// picture of each screen on the way: loading, main menu, settings, the cup at level 1's winning
// count, the win panel, play with balls in the cup, the pause panel, the fail panel, an
// interstitial, the store mid-spin, play in a window wider than the game, the level map. With
// --boards it instead turns every board a quarter at a time and saves one sheet of them all; with
// --skins it pictures each skin's store preview beside a ball in play wearing it; with --editor the
// board editor with a broken rule and its Prove result. Run it under a
// display; the player's
// data goes to a fresh folder of its own.
return args switch
{
    [var folder] when !folder.StartsWith("--", StringComparison.Ordinal) => Tour.Run(Path.GetFullPath(folder)),
    ["--boards", var sheet] => BoardTurns.Run(Path.GetFullPath(sheet)),
    ["--skins", var sheet] => SkinSheet.Run(Path.GetFullPath(sheet)),
    ["--editor", var folder] => EditorTour.Run(Path.GetFullPath(folder)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("Usage: ScreenTour <output folder> | ScreenTour --boards <sheet.png> | ScreenTour --skins <sheet.png> | ScreenTour --editor <folder>");
    return 2;
}
