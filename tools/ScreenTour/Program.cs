using Quillrun.Tools.ScreenTour;

// Plays the game in its window as a new player would (through the real input) and saves a
// picture of each screen on the way: loading, main menu, settings, play after a gate, the win
// panel, the fail panel, an interstitial, the store mid-spin. Usage: ScreenTour <output folder>
// (run it under a display; the player's data goes to a fresh folder of its own).
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: ScreenTour <output folder>");
    return 2;
}
return Tour.Run(Path.GetFullPath(args[0]));
