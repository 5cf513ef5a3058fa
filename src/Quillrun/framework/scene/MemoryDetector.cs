/*
 * Writes a text file listing one scene's pending objects, started objects and event handlers, with
 * totals per class and per event type. MemoryReport opens the file into the shared fs field, and
 * the Write methods send their text through Line, which needs that writer open. The containers and
 * the loop come from the caller and are only read, so each report shows their state at the time of
 * the call.
 */
using System.Text;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>The report of one scene: its pending and started scene objects, then its event handlers.</summary>
internal sealed class MemoryDetector : IMemoryDetector
{
    private const string LineEnd = "\r\n";

    private readonly List<SceneObject> preContainer;
    private readonly UpdateContainer updateContainer;
    private readonly EventLoop loop;
    private StreamWriter? fs;

    public MemoryDetector(List<SceneObject> preContainer, UpdateContainer updateContainer, EventLoop loop)
    {
        this.preContainer = preContainer;
        this.updateContainer = updateContainer;
        this.loop = loop;
    }

    /// <summary>
    /// An existing file is replaced. The using block sits inside the try, so a failure while the
    /// last buffered text is flushed on closing also gives false; exceptions of other kinds pass on
    /// to the caller.
    /// </summary>
    public bool MemoryReport(string filePath)
    {
        try
        {
            using (fs = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write), ReportEncoding()))
            {
                WriteSceneObjects();
                WriteEventLoop();
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PlatformLog.Error($"MemoryReport : cannot write '{filePath}': {e.Message}");
            return false;
        }
        finally
        {
            fs = null;
        }
    }

    private static Encoding ReportEncoding()
    {
        // Modern .NET does not offer GB2312 by itself, so the provider must be registered before
        // GetEncoding or the lookup throws; registering it again for a later report changes
        // nothing.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding("GB2312");
    }

    private void WriteSceneObjects()
    {
        // Details are gathered first so that the listings and the totals below come from the same
        // objects.
        var pending = new List<SceneObjectDetail>(preContainer.Count);
        foreach (var obj in preContainer) pending.Add(SceneObjectDetail.Of(obj));
        var started = new List<SceneObjectDetail>(updateContainer.Count);
        foreach (var obj in updateContainer) started.Add(SceneObjectDetail.Of(obj));

        Line("PreContainer:");
        WriteDetails(pending);
        Line("");
        Line("UpdateContainer:");
        WriteDetails(started);
        Line("");
        Line("PreContainer统计信息：");
        WriteCounts(pending);
        Line("");
        Line("UpdateContainer统计信息：");
        WriteCounts(started);
        Line("");
    }

    private void WriteDetails(List<SceneObjectDetail> details)
    {
        for (var i = 0; i < details.Count; i++) Line(string.Format("[{0}]:{1}", i, details[i].desc));
    }

    private void WriteCounts(List<SceneObjectDetail> details)
    {
        // Classes in the order they are first seen.
        var order = new List<Type>();
        var counts = new Dictionary<Type, int>();
        foreach (var detail in details)
        {
            // Counts go by exact runtime class: objects of classes A, B, A give A 2 and then B 1.
            if (counts.TryGetValue(detail.type, out var n)) counts[detail.type] = n + 1;
            else
            {
                counts.Add(detail.type, 1);
                order.Add(detail.type);
            }
        }
        foreach (var type in order) Line(string.Format("Type:{0} Count:{1}", type.FullName, counts[type]));
    }

    private void WriteEventLoop()
    {
        Line("EventLoop：");
        foreach (var (type, handlers) in loop.Handlers)
        {
            Line("EventType : " + type.FullName);
            var list = handlers.GetInvocationList();
            for (var j = 0; j < list.Length; j++)
            {
                var handler = list[j];
                // A handler on a static method has no target, so the class declaring the method is
                // shown as its owner.
                var owner = handler.Target?.GetType() ?? handler.Method.DeclaringType;
                Line(string.Format("[{0}] ", j) + string.Format("Type:{0} ", owner?.FullName) + string.Format("Method:{0}", handler.Method.Name));
            }
            Line("");
        }
        Line("EventLoop统计信息：");
        foreach (var (type, handlers) in loop.Handlers)
        {
            // Each entry of the invocation list counts, so a method combined twice into the
            // delegate adds 2.
            Line(string.Format("EventType:{0} Count:{1}", type.FullName, handlers.GetInvocationList().Length));
        }
        Line("");
    }

    private void Line(string text)
    {
        fs!.Write(text);
        fs.Write(LineEnd);
    }
}
