using System.Diagnostics;
using Quillrun.Platform.Raylib.Tests.Window;

namespace Quillrun.Platform.Raylib.Tests.UI;

/// <summary>
/// The game in its window from a copy of the app whose shipped fonts are cut short: raylib's font
/// loader used to crash the process on them (a segmentation fault, no log line). Each damaged file
/// must cost one error line naming it, and the game must run on with another shipped font, or
/// raylib's own one when none is left.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class DamagedFontWindowTests(DamagedFontWindowTests.GameRuns runs) : IClassFixture<DamagedFontWindowTests.GameRuns>
{
    private const int CutLength = 370_000;
    private const int Frames = 90;

    private static readonly string[] FontSets =
    [
        "DejaVuSans.ttf",
        "DejaVuSans.ttf DejaVuSans-Bold.ttf DejaVuSans-Oblique.ttf DejaVuSans-BoldOblique.ttf",
    ];

    public static TheoryData<string> DamagedFonts() => new(FontSets);

    [WindowTheory]
    [MemberData(nameof(DamagedFonts))]
    public async Task TheGameRunsOnWithOneErrorLinePerDamagedFont(string fonts)
    {
        var damaged = fonts.Split(' ');
        var run = await runs.Of(fonts);

        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
        var errors = run.Log.Where(l => l.Contains("[Error]")).ToArray();
        Assert.Equal(damaged.Length, errors.Length);
        foreach (var name in damaged) Assert.Single(errors, e => e.Contains(name));
        Assert.True(run.PictureBytes > 0);
    }

    /// <summary>How one run of the game ended: its exit code, what it printed, its log and the size of its last picture.</summary>
    public sealed record GameRun(int ExitCode, string Output, string[] Log, long PictureBytes);

    /// <summary>
    /// The game's runs, one per case, all started together when the first case asks: each is a
    /// process of its own that mostly waits on its frames, so side by side they take the time of one.
    /// </summary>
    public sealed class GameRuns
    {
        private readonly Lazy<Dictionary<string, Task<GameRun>>> _runs =
            new(() => FontSets.ToDictionary(fonts => fonts, fonts => Task.Run(() => RunWithDamagedFonts(fonts))));

        public Task<GameRun> Of(string fonts) => _runs.Value[fonts];
    }

    private static async Task<GameRun> RunWithDamagedFonts(string fonts)
    {
        var root = Directory.CreateTempSubdirectory("quillrun-font-");
        try
        {
            var app = Path.Combine(root.FullName, "app");
            CopyFolder(AppContext.BaseDirectory, app);
            foreach (var name in fonts.Split(' '))
            {
                var font = Path.Combine(app, "Assets", "Fonts", name);
                File.WriteAllBytes(font, File.ReadAllBytes(font)[..CutLength]);
            }
            var data = Path.Combine(root.FullName, "data");
            var picture = Path.Combine(root.FullName, "last.png");

            var (exitCode, output) = await RunGame(app, data, picture);

            var log = Path.Combine(data, "Logs", "quillrun.log");
            return new GameRun(exitCode, output, File.Exists(log) ? File.ReadAllLines(log) : [],
                File.Exists(picture) ? new FileInfo(picture).Length : 0);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static async Task<(int ExitCode, string Output)> RunGame(string app, string data, string picture)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(app, "Quillrun.Desktop.dll"), "--frames", Frames.ToString(), "--screenshot", picture })
            start.ArgumentList.Add(arg);
        start.Environment["QUILLRUN_DATA_DIR"] = data;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await output + await errors);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
