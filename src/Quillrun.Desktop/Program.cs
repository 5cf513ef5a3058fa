using Brimvale;
using Quillrun.Desktop;
using Quillrun.LevelDesign.Editor;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Raylib.Hosting;
using Quillrun.Platform.Resources;
using Quillrun.Platform.Scenarios;
using Quillrun.Platform.Storage;

var options = CommandLineOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLineOptions.Usage);
    return HostRun.ExitUsageError;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return HostRun.ExitOk;
}
var engineOptions = new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") };
// The board editor opens a board of a number that has none yet as a new board, and says itself what is wrong with a file.
if (options.Scene != BoardEditorScene.Name && options.BoardProblem(engineOptions.ContentRoot) is { Length: > 0 } boardProblem)
{
    Console.Error.WriteLine(boardProblem);
    return HostRun.ExitUsageError;
}

using var instance = SingleInstance.TryAcquire(AppPaths.PersistentDataPath, out var running);
if (instance is null)
{
    Console.Error.WriteLine(running);
    return HostRun.ExitFailed;
}
Log.OpenFile(Log.DefaultFilePath);
// Fonts, readers and the first scene's pictures get ready on workers while the window opens.
_ = StartupWarmup.Begin();
ImagePrefetch.Begin(GameContent.FirstScenePictures(engineOptions.ContentRoot));
using IGameHost? host = options.Headless ? new HeadlessHost(engineOptions) : RaylibWindowHost.TryOpen(engineOptions);
if (host is null) return HostRun.ExitFailed;
MainMono.DeveloperKeys = options.DeveloperKeys;
ChosenBoard.Current = options.Board;
GameContent.Register(host.Engine);
SandboxScene.Register(host.Engine, options.Balls);
DemoScene.Register(host.Engine);
AlertsScene.Register(host.Engine);
PanelsScene.Register(host.Engine);
EffectsScene.Register(host.Engine);
BoardEditorScene.Register(host.Engine, () => BoardEditorScene.Open(options.Board?.Number ?? ChosenBoard.NewBoardNumber, options.Board?.FilePath));
return host.Run(options.ToHostRun());
