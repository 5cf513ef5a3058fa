/*
 * Compares the text file written by the scene's MemoryReport, byte for byte, with an expected list
 * of lines, and checks the result when the file cannot be written. The scene is first brought into
 * a known state with one pending object, two started ones and three event registrations. Each test
 * instance works in its own temporary folder, which Dispose deletes with its contents.
 */
using System.Text;
using Keystead;

namespace Quillrun.Tests.Framework;

public class MemoryReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("keystead-report-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class Watcher : SceneObject
    {
        public void OnDie(BaseEvent e) { }

        public void OnLevelUp(BaseEvent e) { }
    }

    [Fact]
    public void TheReportListsPendingAndStartedObjectsThenEveryHandlerInGb2312WithCrLfLines()
    {
        using var world = new FrameworkWorld();
        var watcher = new Watcher();
        new SceneObject();
        // This frame moves the first two objects to the update container; the Watcher made after
        // it stays in the pending one.
        world.Frame(0.02f);
        new Watcher();
        world.Scene.AddEvent(typeof(DieEvent), watcher.OnDie);
        // The same handler is registered twice, and the report must list both entries and count 2.
        world.Scene.AddEvent(typeof(DieEvent), watcher.OnDie);
        world.Scene.AddEvent(typeof(LevelUpEvent), watcher.OnLevelUp);
        var path = Path.Combine(_dir, "report.txt");
        // The byte comparison below fails if any of this text survives in the file.
        File.WriteAllText(path, "older and longer content that must be overwritten entirely");

        Assert.True(world.Scene.MemoryReport(path));

        var watcherType = typeof(Watcher).FullName;
        string[] expected =
        [
            "PreContainer:",
            "[0]:Type:Watcher",
            "",
            "UpdateContainer:",
            "[0]:Type:Watcher",
            "[1]:Type:SceneObject",
            "",
            "PreContainer统计信息：",
            $"Type:{watcherType} Count:1",
            "",
            "UpdateContainer统计信息：",
            $"Type:{watcherType} Count:1",
            "Type:Keystead.SceneObject Count:1",
            "",
            "EventLoop：",
            "EventType : Keystead.DieEvent",
            $"[0] Type:{watcherType} Method:OnDie",
            $"[1] Type:{watcherType} Method:OnDie",
            "",
            "EventType : Keystead.LevelUpEvent",
            $"[0] Type:{watcherType} Method:OnLevelUp",
            "",
            "EventLoop统计信息：",
            "EventType:Keystead.DieEvent Count:2",
            "EventType:Keystead.LevelUpEvent Count:1",
            "",
        ];
        // On .NET, GB2312 is available from GetEncoding only once the code pages provider is
        // registered.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var bytes = File.ReadAllBytes(path);
        var gb2312 = Encoding.GetEncoding("GB2312");
        Assert.Equal(gb2312.GetBytes(string.Join("", expected.Select(l => l + "\r\n"))), bytes);
    }

    [Fact]
    public void AReportThatCannotBeWrittenIsFalse()
    {
        using var world = new FrameworkWorld();
        // The subfolder "missing" is never created, so the file cannot be opened; the failure must
        // come back as false, not as an exception.
        Assert.False(world.Scene.MemoryReport(Path.Combine(_dir, "missing", "report.txt")));
    }
}
