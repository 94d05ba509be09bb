/*
 * Tests the static Log and its sinks. Capture collects lines for the current asynchronous flow
 * until it is disposed, while AddSink attaches a sink that receives lines until it is removed. The
 * file sink is tested on its own, with entries written straight to it in a temporary folder.
 */
using DiceTrail.Framework.Logging;

namespace DiceTrail.Framework.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dicetrail-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Capture_sees_the_lines_of_its_own_flow_and_formats_invariantly()
    {
        using var capture = Log.Capture();
        Log.Info("加载 {0}", 1.5f);
        Log.Warning("w");
        // Task.Run carries the caller's execution context to the pool thread, so this line still
        // belongs to the capture.
        await Task.Run(() => Log.Error("from the pool"));

        Assert.Equal(["加载 1.5"], capture.Messages(LogLevel.Info));
        Assert.True(capture.Contains(LogLevel.Warning, "w"));
        Assert.True(capture.Contains(LogLevel.Error, "from the pool"));
    }

    [Fact]
    public void Attached_sinks_receive_every_level_until_removed()
    {
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        // An attached sink also receives lines from tests running at the same time; the unique
        // marker picks out this test's own.
        var marker = Guid.NewGuid().ToString();
        Log.Info(marker);
        Log.Error(marker);
        Log.RemoveSink(sink);
        Log.Warning(marker);

        Assert.Equal([LogLevel.Info, LogLevel.Error], sink.Entries.Where(e => e.Message == marker).Select(e => e.Level));
    }

    [Fact]
    public void A_bad_format_string_still_logs_its_text()
    {
        using var capture = Log.Capture();
        Log.Info("broken {0", "x");
        // The missing brace makes formatting fail, so the raw text is logged with the argument
        // after it.
        Assert.Equal(["broken {0 x"], capture.Messages(LogLevel.Info));
    }

    [Fact]
    public void File_rotates_past_its_size_and_keeps_the_given_number_of_old_files()
    {
        var path = Path.Combine(_folder, "logs", "dicetrail.log");
        using (var sink = new RotatingFileLogSink(path, maxBytes: 200, keepFiles: 3))
        {
            for (var i = 0; i < 40; i++)
            {
                // Each message has 48 characters, so a 200-byte file holds four at most and 40
                // lines need at least ten files, well over the four that may remain.
                sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, $"line {i:D2} " + new string('x', 40)));
            }
        }

        var files = Directory.GetFiles(Path.GetDirectoryName(path)!).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["dicetrail.log", "dicetrail.log.1", "dicetrail.log.2", "dicetrail.log.3"], files);
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(_folder, "logs", f)).Length <= 200));
        Assert.Contains("line 39", File.ReadAllText(path));
        Assert.Contains("line 37", File.ReadAllText(path + ".1"));
    }
}
