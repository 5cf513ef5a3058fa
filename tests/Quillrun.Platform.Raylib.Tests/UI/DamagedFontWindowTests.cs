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
public class DamagedFontWindowTests
{
    private const int CutLength = 370_000;
    private const int Frames = 90;

    [WindowTheory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans.ttf DejaVuSans-Bold.ttf DejaVuSans-Oblique.ttf DejaVuSans-BoldOblique.ttf")]
    public async Task TheGameRunsOnWithOneErrorLinePerDamagedFont(string fonts)
    {
        var damaged = fonts.Split(' ');
        var root = Directory.CreateTempSubdirectory("quillrun-font-");
        try
        {
            var app = Path.Combine(root.FullName, "app");
            CopyFolder(AppContext.BaseDirectory, app);
            foreach (var name in damaged)
            {
                var font = Path.Combine(app, "Assets", "Fonts", name);
                File.WriteAllBytes(font, File.ReadAllBytes(font)[..CutLength]);
            }
            var data = Path.Combine(root.FullName, "data");
            var picture = Path.Combine(root.FullName, "last.png");

            var (exitCode, output) = await RunGame(app, data, picture);

            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
            var errors = File.ReadAllLines(Path.Combine(data, "Logs", "quillrun.log")).Where(l => l.Contains("[Error]")).ToArray();
            Assert.Equal(damaged.Length, errors.Length);
            foreach (var name in damaged) Assert.Single(errors, e => e.Contains(name));
            Assert.True(new FileInfo(picture).Length > 0);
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
