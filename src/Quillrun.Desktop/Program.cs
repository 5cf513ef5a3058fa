using Quillrun.Desktop;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Raylib.Hosting;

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

using IGameHost? host = options.Headless ? new HeadlessHost() : RaylibWindowHost.TryOpen();
if (host is null) return HostRun.ExitFailed;
DemoScene.Register(host.Engine);
return host.Run(options.ToHostRun());
