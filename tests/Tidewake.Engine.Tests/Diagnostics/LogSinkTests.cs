/*
 * Writes through the log's sinks into a temporary folder and reads the files back, checking
 * format, appending, threading, size limit and failure to open. The clock is fixed, so timestamps
 * can be compared as text. Sinks sit in using blocks so that the file is closed before the final
 * read; one read inside the block checks flushing.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;
using Tidewake.Engine.Tests.Storage;

namespace Tidewake.Engine.Tests.Diagnostics;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FixedTime _time = new(new DateTimeOffset(2031, 5, 6, 7, 8, 9, 123, TimeSpan.Zero));

    /// <summary>
    /// xUnit calls this after each test, whether it passed or not.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_log_file_beside_the_store_gets_timestamped_lines_with_errors_exactly_as_given()
    {
        var path = DataFolders.LogFile(_folder.Path);
        var log = new Log();
        var errors = new StringWriter();
        using (var file = new FileLogSink(path, _time))
        {
            log.AddSink(file);
            log.AddSink(new StandardErrorSink(errors));
            log.Info("1");
            log.Error("particle system null");
            // One call with a line break gives two lines in the file, and the second gets no
            // timestamp or level. Together with the two calls before it that makes four.
            log.Error("Pool does not exist in SubPoolDictionary!\n  second line");
            // Flushed per line: readable while the sink is still open.
            Assert.Equal(4, File.ReadAllLines(path).Length);
        }

        Assert.Equal(new[]
        {
            "2031-05-06T07:08:09.123Z INFO  1",
            "2031-05-06T07:08:09.123Z ERROR particle system null",
            "2031-05-06T07:08:09.123Z ERROR Pool does not exist in SubPoolDictionary!",
            "  second line",
        }, File.ReadAllLines(path));
        // The error stream gets the same messages without the time. INFO is padded to the width of
        // ERROR, so the texts line up.
        Assert.Equal("INFO  1\nERROR particle system null\nERROR Pool does not exist in SubPoolDictionary!\n  second line\n", errors.ToString());
    }

    [Fact]
    public void A_new_session_appends_to_the_old_file()
    {
        var path = _folder.File("game.log");
        // Closed before the second sink opens the same path.
        using (var first = new FileLogSink(path, _time)) first.Write(LogLevel.Info, "first session");
        using (var second = new FileLogSink(path, _time)) second.Write(LogLevel.Info, "second session");
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        var path = _folder.File("threads.log");
        using (var sink = new FileLogSink(path, _time))
        {
            // 8 threads' worth of work with 250 lines each: 2000 lines, in any order. The anchored
            // pattern fails if two writes ever mix within a line.
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 250; i++) sink.Write(LogLevel.Error, $"thread {t} line {i} " + new string('x', 50));
            });
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+Z ERROR thread \d line \d+ x{50}$", l));
    }

    [Fact]
    public void The_file_stays_bounded_by_rolling_over()
    {
        var path = _folder.File("rolling.log");
        using (var sink = new FileLogSink(path, _time, maxBytes: 1000))
        {
            // A line takes 41 bytes with a one-byte line end, so 24 of them (984 bytes) fit under
            // the limit. That is why the rolled file must be nearly full, while the live one may
            // hold as little as one line.
            for (int i = 0; i < 500; i++) sink.Write(LogLevel.Info, $"line {i:D4}");
        }
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + ".1").Length, 900, 1000);
        // The newest line is in the live file, the lines just before it in the rolled one.
        Assert.EndsWith("line 0499", File.ReadAllLines(path)[^1]);
        // The rolled file holds the two dozen lines before the live ones, so their numbers are
        // still in the 0400s.
        Assert.Contains("line 04", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_not_thrown()
    {
        var blocker = _folder.File("plain-file");
        // A plain file stands where the path needs a folder, so opening must fail. The result is
        // null and a message naming the path.
        File.WriteAllText(blocker, "");
        var sink = FileLogSink.TryOpen(Path.Combine(blocker, "tidewake.log"), out var error);
        Assert.Null(sink);
        Assert.Contains(blocker, error);
    }
}
