/*
 * Drives FrameLogWriter over memory, null and failing streams to check its CSV text, its
 * buffering, what it does after a failed write and that writing a frame allocates nothing. Sample
 * makes the frames and Lines decodes whatever has reached the stream so far, so a test must flush
 * or dispose the log before it looks for its last lines. The class sits in the non-parallel
 * collection because one test reads the thread's allocation counter.
 */
using System.Text;
using Tidewake.Desktop.App;
using Tidewake.Game.Services;

namespace Tidewake.Desktop.Tests.App;

[Collection(Tidewake.Desktop.Tests.AllocationMeasurements.Name)]
public sealed class FrameLogWriterTests
{
    /// <summary>
    /// The time follows from the frame number (frame 2 is 2 / 60 = 0.0333 s), but the total stays
    /// 17.3456 whatever step is given, so a changed step does not show in total_ms.
    /// </summary>
    private static FrameSample Sample(long frame, GamePhase phase = GamePhase.Riding, double step = 0.5, float riderX = -1.25f) =>
        new(frame, frame / 60.0, phase, step, 12.3456, 4.5, 17.3456, riderX, 1234, 567);

    /// <summary>
    /// Dropping empty entries removes the piece after the last newline, so the count is the header
    /// plus one per frame.
    /// </summary>
    private static string[] Lines(MemoryStream stream) =>
        Encoding.ASCII.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void The_header_comes_first_then_one_line_per_frame_in_its_columns()
    {
        var stream = new MemoryStream();
        using (var log = new FrameLogWriter(stream, "test"))
        {
            log.Write(Sample(1));
            // 1.9999 has to carry into the whole part and come out as 2.000, not 1.1000 or 1.999.
            log.Write(Sample(2, GamePhase.Boss, step: 1.9999));
            log.Flush();

            var lines = Lines(stream);
            Assert.Equal(new[]
            {
                "frame,time,phase,step_ms,draw_ms,present_ms,total_ms,rider_x,entities,instances",
                "1,0.0167,riding,0.500,12.346,4.500,17.346,-1.250,1234,567",
                "2,0.0333,boss,2.000,12.346,4.500,17.346,-1.250,1234,567",
            }, lines);
        }
    }

    [Fact]
    public void Lines_wait_in_the_buffer_and_reach_the_stream_in_batches_and_at_the_end()
    {
        var stream = new MemoryStream();
        var log = new FrameLogWriter(stream, "test", bufferSize: 2048);
        log.Write(Sample(1));
        // Not even the header has gone out yet.
        Assert.Equal(0, stream.Length);

        // At nearly 60 bytes a line, 200 lines fill the 2048-byte buffer several times over.
        for (int i = 2; i <= 200; i++) log.Write(Sample(i));
        long midway = stream.Length;
        Assert.True(midway > 0, "a full buffer is handed on");
        log.Dispose();

        var lines = Lines(new MemoryStream(stream.ToArray()));
        // One header and 200 frames: disposing handed on the part-filled buffer too.
        Assert.Equal(201, lines.Length);
        Assert.StartsWith("200,", lines[^1]);
    }

    /// <summary>
    /// NaN becomes zero, infinity is capped at a thousand million, and a small negative rounds to
    /// zero but keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, "0.000")]
    [InlineData(double.PositiveInfinity, "1000000000.000")]
    [InlineData(-0.0004, "-0.000")]
    public void Numbers_that_are_not_plain_are_written_as_plain_ones(double step, string expected)
    {
        var stream = new MemoryStream();
        using var log = new FrameLogWriter(stream, "test");
        log.Write(Sample(1, step: step));
        log.Flush();

        Assert.Equal(expected, Lines(stream)[1].Split(',')[3]);
    }

    [Fact]
    public void A_failing_write_stops_the_log_and_says_why_instead_of_throwing()
    {
        var log = new FrameLogWriter(new FailingStream(), "frames.csv", bufferSize: 1024);
        // These lines overfill the 1024-byte buffer, so the stream already fails inside a Write,
        // which must not throw.
        for (int i = 1; i <= 100; i++) log.Write(Sample(i));

        Assert.False(log.Flush());
        Assert.Contains("frames.csv", log.Problem);
        Assert.Contains("disk full", log.Problem);
        // Writing to and disposing a stopped log must stay quiet as well; an exception here would
        // fail the test.
        log.Write(Sample(101));
        log.Dispose();
    }

    [Fact]
    public void A_file_in_a_missing_folder_cannot_be_opened_and_the_reason_names_it()
    {
        var path = Path.Combine(Path.GetTempPath(), "tidewake-no-such-" + Guid.NewGuid().ToString("N"), "frames.csv");

        var log = FrameLogWriter.TryOpen(path, out var problem);

        Assert.Null(log);
        Assert.Contains(path, problem);
    }

    [Fact]
    public void Writing_a_frame_allocates_nothing()
    {
        var log = new FrameLogWriter(Stream.Null, "test", bufferSize: 4096);
        var sample = Sample(1);
        // Warms up the code before measuring, including the hand-over of a full buffer, which
        // these 200 lines cause at least twice.
        for (int i = 0; i < 200; i++) log.Write(sample);

        long least = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 1000; i++) log.Write(sample);
        });
        Assert.Equal(0, least);
    }

    /// <summary>
    /// Only Write fails, with a message the test can look for in Problem; Flush succeeds, so the
    /// failure cannot come from there.
    /// </summary>
    private sealed class FailingStream : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("disk full");
    }
}
