/*
 * Checks where log lines go outside captures: the log file with its rotation, and registered
 * sinks. The file, the sink list and the Enabled switch are static state of Log, so the class
 * joins the collection that runs without parallel tests, and its tests close the file, remove
 * their sinks and switch output back on. Captures appear here too, as a second view that does not
 * depend on the switch.
 */
using System.Text.RegularExpressions;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Tests.Storage;

namespace Quillrun.Platform.Tests.Logging;

[Collection(ProcessStateCollection.Name)]
public class LogOutputTests
{
    private sealed class ListSink : ILogSink
    {
        private readonly List<LogEntry> _entries = new();
        /// <summary>
        /// The lock guards the list because a sink is registered for the whole process and lines
        /// may arrive from other threads while Saw is searching.
        /// </summary>
        public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }
        public bool Saw(string text) { lock (_entries) return _entries.Exists(e => e.Message.Contains(text)); }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new InvalidOperationException("sink is broken");
    }

    [Fact]
    public void FileGetsOneTimedLinePerMessage()
    {
        using var folder = new TempFolder();
        var path = folder.File("Logs/quillrun.log");
        Assert.True(Log.OpenFile(path));
        try
        {
            Log.Warning("to the file\nand on");
            Log.Info("second line");
        }
        finally
        {
            // The file is closed before it is read back, so the lines are on disk and no open
            // handle stands in the way.
            Log.CloseFile();
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // The line break inside the message becomes " | ", which keeps two messages at two lines
        // in the file.
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Warning\] to the file \| and on$"), lines[0]);
        Assert.EndsWith("[Info] second line", lines[1]);
    }

    [Fact]
    public void ALargeFileBecomesTheOnePreviousFileWhenOpened()
    {
        using var folder = new TempFolder();
        var path = folder.File("quillrun.log");
        var previous = folder.File("quillrun.previous.log");
        File.WriteAllText(previous, "oldest run");
        File.WriteAllText(path, new string('x', 200));

        // With 200 bytes against a limit of 100, opening moves the file over the previous one. The
        // "oldest run" text is lost and two files remain, so old logs do not pile up.
        Assert.True(Log.OpenFile(path, rotateAtBytes: 100));
        Log.Info("fresh run");
        Log.CloseFile();

        Assert.Equal(new string('x', 200), File.ReadAllText(previous));
        Assert.EndsWith("[Info] fresh run", File.ReadAllText(path).TrimEnd());
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void ASmallFileIsAppendedTo()
    {
        using var folder = new TempFolder();
        var path = folder.File("quillrun.log");
        File.WriteAllText(path, "earlier line\n");
        // The existing 13 bytes are far below the limit, so the file keeps its text and no
        // previous file appears.
        Assert.True(Log.OpenFile(path, rotateAtBytes: 1000));
        Log.Info("later line");
        Log.CloseFile();
        var lines = File.ReadAllLines(path);
        Assert.Equal("earlier line", lines[0]);
        Assert.EndsWith("later line", lines[1]);
        Assert.False(File.Exists(folder.File("quillrun.previous.log")));
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsReportedAndLoggingGoesOn()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("blocker"), "a file where a folder should be");
        using var capture = Log.Capture();
        Assert.False(Log.OpenFile(folder.File("blocker/quillrun.log")));
        Assert.Null(Log.FilePath);
        Assert.True(capture.Contains(LogLevel.Error, "cannot be opened"));
    }

    [Fact]
    public void DisabledOutputReachesNoSinkButCapturesStillSeeIt()
    {
        var sink = new ListSink();
        Log.AddSink(sink);
        using var capture = Log.Capture();
        try
        {
            Log.Enabled = false;
            Log.Info("while off");
            Log.Enabled = true;
            Log.Info("while on");
        }
        finally
        {
            Log.Enabled = true;
            Log.RemoveSink(sink);
        }
        Assert.False(sink.Saw("while off"));
        // This line shows the sink was connected, so the missing "while off" line is due to the
        // switch.
        Assert.True(sink.Saw("while on"));
        Assert.True(capture.Contains("while off"));
    }

    [Fact]
    public void ABrokenSinkNeitherThrowsNorStopsTheOthers()
    {
        var broken = new ThrowingSink();
        var sink = new ListSink();
        // The broken sink goes in first, so a delivery loop in order of adding that stopped at its
        // exception would never reach the second.
        Log.AddSink(broken);
        Log.AddSink(sink);
        try
        {
            Log.Error("still delivered");
        }
        finally
        {
            Log.RemoveSink(broken);
            Log.RemoveSink(sink);
        }
        Assert.True(sink.Saw("still delivered"));
    }

    [Fact]
    public void ARemovedSinkGetsNothingMore()
    {
        var sink = new ListSink();
        Log.AddSink(sink);
        Log.Info("before removal");
        Log.RemoveSink(sink);
        Log.Info("after removal");
        Assert.True(sink.Saw("before removal"));
        Assert.False(sink.Saw("after removal"));
    }
}
