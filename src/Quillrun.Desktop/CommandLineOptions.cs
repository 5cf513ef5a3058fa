/*
 * Turns the program's arguments into an immutable record of options. Parse walks the list once,
 * replacing the record with a changed copy for each option it knows, and stops at the first
 * problem with null and a message. Options with a value go through TakeValue, numbers through
 * TakeCount on top of it, and a board's value then through TakeBoard; they share the loop index by
 * reference, so a value taken from the next argument is not read again as an option. Whether a
 * chosen board can be played needs the content folder, so BoardProblem answers that after parsing.
 */
using Brimvale;
using System.Globalization;
using Quillrun.Platform.Hosting;

namespace Quillrun.Desktop;

/// <summary>The desktop program's command line: which scene, which board, how many frames, a screenshot, headless or windowed.</summary>
internal sealed record CommandLineOptions
{
    public const string DefaultScene = GameContent.FirstScene;

    /// <summary>
    /// Scene name and ball count are written out by hand here, so a change to DefaultScene, to the
    /// 200 of Balls or to the cases in Parse needs the same change in this text.
    /// </summary>
    public const string Usage = """
        Usage: Quillrun.Desktop [options]
          --scene NAME       scene to open first (default: LoginScene, the game; also: MainScene, sandbox, demo, AlertsScene)
          --board N|FILE     play board N (content/Maps/MapN.json) or a board file in place of the current level's own;
                             a file plays as board N when named MapN.json, else as board 61 (the store is not changed)
          --balls N          balls the sandbox starts with (default: 200)
          --frames N         run N frames (N ≥ 1), then quit
          --screenshot FILE  save the picture of the last frame as a PNG
          --headless         run without a window: fixed 1/60 s frames, no sound, no drawing
          --dev              developer keys in the game: Q +100 counter, W ball counts, K hold for balls, O next skin
          --help             show this text
        Options take their value as the next argument or after '=' (--frames=120).
        Exit codes: 0 done, 1 failure (no window, screenshot not written), 2 bad options, unknown scene or a board that cannot be played.
        """;

    public string Scene { get; init; } = DefaultScene;
    /// <summary>
    /// Null unless --frames is given; Parse lets only values of 1 or more through.
    /// </summary>
    public int? Frames { get; init; }
    public int Balls { get; init; } = 200;
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public bool DeveloperKeys { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>The board <c>--board</c> chose (the game's main scene plays it, the board editor opens it), or null.</summary>
    public ChosenBoard? Board { get; init; }

    public HostRun ToHostRun() => new(Scene, Frames, ScreenshotPath);

    /// <summary>Reads the arguments; null and a message naming the problem when one is wrong.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = new CommandLineOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Only the first '=' splits, so a value may hold more of them: "--screenshot=a=b.png"
            // gives the name "--screenshot" and the value "a=b.png". Without '=' the inline value
            // stays null, which differs from the empty value of "--frames=".
            var equals = arg.IndexOf('=');
            var name = equals >= 0 ? arg[..equals] : arg;
            string? inlineValue = equals >= 0 ? arg[(equals + 1)..] : null;

            switch (name)
            {
                case "--help" or "-h":
                    // Parsing goes on after --help, so a bad option later in the list still ends
                    // in an error instead of the help.
                    options = options with { ShowHelp = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--dev":
                    options = options with { DeveloperKeys = true };
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, inlineValue, name, "a scene name", out var scene, out error)) return null;
                    // A repeated option overwrites the earlier one, so the last value wins.
                    options = options with { Scene = scene };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, inlineValue, name, "a PNG file path", out var path, out error)) return null;
                    options = options with { ScreenshotPath = path };
                    break;
                case "--frames":
                    if (!TakeCount(args, ref i, inlineValue, name, "a number of frames", 1, out var frames, out error)) return null;
                    options = options with { Frames = frames };
                    break;
                case "--board":
                    if (!TakeValue(args, ref i, inlineValue, name, "a board number or a board file", out var board, out error)) return null;
                    if (!TakeBoard(board, out var chosen, out error)) return null;
                    options = options with { Board = chosen };
                    break;
                case "--balls":
                    if (!TakeCount(args, ref i, inlineValue, name, "a number of balls", 0, out var balls, out error)) return null;
                    options = options with { Balls = balls };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        return options;
    }

    /// <summary>Why the chosen board cannot be played from <paramref name="contentRoot"/> ("--board: ..."), or "" when it can or none is chosen.</summary>
    public string BoardProblem(string contentRoot) => Board?.Problem(contentRoot) is { } problem ? "--board: " + problem + "." : "";

    /// <summary>
    /// Tells a board number from a file path by the characters alone: text of nothing but ASCII
    /// digits is a number, even if a file of that name exists. For a file only its existence is
    /// checked here, not its content.
    /// </summary>
    private static bool TakeBoard(string text, out ChosenBoard? board, out string error)
    {
        board = null;
        error = "";
        // All is also true for empty text, but TakeValue has already refused an empty value.
        if (text.All(char.IsAsciiDigit))
        {
            // Zero and numbers too large for an int fail here and get the message below; they are
            // not tried as file names.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 1)
            {
                board = ChosenBoard.Shipped(number);
                return true;
            }
            error = $"--board needs a board number of at least 1 or a board file, not '{text}'.";
            return false;
        }
        if (!File.Exists(text))
        {
            error = $"--board: the board file '{text}' does not exist.";
            return false;
        }
        board = ChosenBoard.FromFile(text);
        return true;
    }

    /// <summary>
    /// Reads a whole number no smaller than least: 1 for --frames, 0 for --balls.
    /// </summary>
    private static bool TakeCount(IReadOnlyList<string> args, ref int i, string? inlineValue, string name, string what, int least, out int count, out string error)
    {
        count = 0;
        if (!TakeValue(args, ref i, inlineValue, name, what, out var text, out error)) return false;
        // NumberStyles.None takes digits only, so "+5", "-5", " 5" and "1,000" are refused
        // whatever the system's language.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= least) return true;
        error = $"{name} needs a whole number of at least {least}, not '{text}'.";
        return false;
    }

    /// <summary>
    /// Gives the text after '=' or else the next argument, moving i onto it. Fails on an empty
    /// value.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inlineValue, string name, string what, out string value, out string error)
    {
        // A next argument that starts with "--" is left alone as an option of its own: "--scene
        // --headless" reports a missing scene name. A value that really starts so must be written
        // after '='. An empty inline value is not null, so "--frames= 5" fails without looking at
        // the "5".
        value = inlineValue ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "");
        error = value.Length == 0 ? $"{name} needs {what}." : "";
        return value.Length > 0;
    }
}
