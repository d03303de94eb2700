/*
 * Tests the asset loader by starting loads against real files and checking what comes back, on
 * which thread and in which frame. The constructor builds a temporary content folder with one
 * level in it, a scene whose log is captured in memory, and a loader that writes to that log and
 * serves as the scene's Assets. A load takes a reference, a parse function and an optional
 * callback. The tests wait for the reads to end and then step the scene, because callbacks are
 * delivered by a step and not by the worker. Failures are looked for both in the result and in the
 * captured log.
 */
using Tidewake.Engine.Assets;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Tests.Storage;

namespace Tidewake.Engine.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Upper limit for every wait, so that a load that hangs fails an assertion instead of blocking
    /// the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _temp = new();
    /// <summary>
    /// Attached to the scene's log, which the loader writes to as well, so parser errors and errors
    /// thrown by callbacks end up in the same list.
    /// </summary>
    private readonly MemoryLogSink _lines = new();
    private readonly Scene _scene;
    private readonly AssetLoader _loader;

    /// <summary>
    /// xUnit builds a new instance for each test, so no files, handles or log lines carry over. The
    /// folder has to exist before the loader is made: a loader given a missing folder logs an error
    /// at once, which would spoil the tests that expect an empty log or a single line.
    /// </summary>
    public AssetLoaderTests()
    {
        Directory.CreateDirectory(ContentRoot);
        Directory.CreateDirectory(Path.Combine(ContentRoot, "levels"));
        File.WriteAllText(Path.Combine(ContentRoot, "levels", "level1.txt"), "level one");
        // Lies beside the content folder, not in it, so '../secret.txt' names a file that does
        // exist and the refusal cannot be put down to a missing file.
        File.WriteAllText(_temp.File("secret.txt"), "outside");
        _scene = new Scene();
        _scene.Log.AddSink(_lines);
        _loader = new AssetLoader(ContentRoot, _scene.Log);
        _scene.Assets = _loader;
    }

    public void Dispose() => _temp.Dispose();

    private string ContentRoot => _temp.File("content");

    private static string ReadText(string path) => File.ReadAllText(path);

    /// <summary>Steps until every started load has been read, then one frame to deliver.</summary>
    private void SettleAndStep()
    {
        Assert.True(_loader.WaitForAll(Patience));
        _scene.Step(Dt);
    }

    /// <summary>
    /// Asks for one asset from inside Update and notes the frame and thread of each stage, so that
    /// the test can tell asking, parsing and completing apart.
    /// </summary>
    private sealed class Requester : Component, IUpdatable
    {
        public string Reference = "levels/level1.txt";
        /// <summary>
        /// -1 means not asked yet. Update tests for it, so only the first frame starts a load; the
        /// frames themselves count from 1 here.
        /// </summary>
        public long RequestedInFrame = -1;
        public long CompletedInFrame = -1;
        public int CompletedOnThread;
        public int ParsedOnThread;
        public AssetResult<string>? Result;
        public AssetHandle Handle;

        public void Update()
        {
            if (RequestedInFrame >= 0) return;
            RequestedInFrame = Time.FrameCount;
            Handle = Scene.Assets!.LoadAsync(Reference, path =>
            {
                // Runs on the worker. The test reads this field only after Update has waited for
                // the load, so the write has been made by then.
                ParsedOnThread = Environment.CurrentManagedThreadId;
                return File.ReadAllText(path);
            }, result =>
            {
                CompletedInFrame = Time.FrameCount;
                CompletedOnThread = Environment.CurrentManagedThreadId;
                Result = result;
            });
            // Even a load that is ready at once must not call back inside the frame that asked.
            Assert.True(Scene.Assets.WaitForAll(Patience));
        }
    }

    [Fact]
    public void A_load_is_parsed_off_the_game_thread_and_completes_on_it_in_a_later_frame()
    {
        var requester = _scene.CreateEntity("requester").AddComponent<Requester>();
        _scene.Step(Dt);
        Assert.Equal(1, requester.RequestedInFrame);
        Assert.Null(requester.Result);
        // The file has already been read, since Update waited for it, yet the status stays Loading
        // until the completion is delivered in frame 2.
        Assert.Equal(AssetStatus.Loading, _loader.GetStatus(requester.Handle));

        _scene.Step(Dt);

        var result = requester.Result!.Value;
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal("level one", result.Value);
        Assert.Equal(requester.Handle, result.Handle);
        Assert.Equal(Path.Combine(ContentRoot, "levels", "level1.txt"), result.FullPath);
        Assert.Equal(2, requester.CompletedInFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, requester.CompletedOnThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, requester.ParsedOnThread);
        Assert.Equal(AssetStatus.Loaded, _loader.GetStatus(requester.Handle));
        Assert.True(_loader.TryGetValue<string>(requester.Handle, out var held));
        Assert.Equal("level one", held);
        Assert.Equal(0, _loader.LoadingCount);
        Assert.Empty(_lines.Errors);
    }

    /// <summary>
    /// Each row pairs a reference with a piece of the expected error. 'levels/../../secret.txt'
    /// steps back to the content folder and then out of it, so it is refused like '../secret.txt'.
    /// The drive letter and backslash rows have no platform condition: they must fail in the same
    /// way wherever the tests run.
    /// </summary>
    [Theory]
    [InlineData("levels/missing.txt", "does not exist")]
    [InlineData("levels", "is a folder, not a file")]
    [InlineData("../secret.txt", "leaves the content folder")]
    [InlineData("levels/../../secret.txt", "leaves the content folder")]
    [InlineData("/etc/passwd", "absolute path")]
    [InlineData("C:/Windows/win.ini", "absolute path")]
    [InlineData("levels\\level1.txt", "'/'")]
    [InlineData("", "empty")]
    [InlineData(".", "the content folder itself")]
    [InlineData("levels/level1.txt\0.png", "NUL")]
    public void A_failed_load_reports_the_file_and_the_fault_through_the_callback_and_the_log(string reference, string fault)
    {
        var results = new List<AssetResult<string>>();
        var handle = _loader.LoadAsync(reference, ReadText, results.Add);

        // Even a reference that can be refused on sight must not call back from within LoadAsync;
        // the failure waits for the step like any other result.
        Assert.Empty(results);
        SettleAndStep();

        var result = Assert.Single(results);
        Assert.False(result.Succeeded);
        Assert.Null(result.Value);
        Assert.Contains($"'{reference}'", result.Error);
        Assert.Contains(fault, result.Error);
        Assert.Equal(result.Error, Assert.Single(_lines.Errors));
        // A failed load keeps nothing under its handle once it is delivered, so the status is None
        // and there is nothing left to release.
        Assert.Equal(AssetStatus.None, _loader.GetStatus(handle));
        Assert.False(_loader.Release(handle));
        // One more frame shows that the failure is delivered once and not repeated.
        _scene.Step(Dt);
        Assert.Single(results);
    }

    /// <summary>
    /// The path names the very file that other tests load successfully, so the refusal rests on the
    /// form of the reference and not on where it leads.
    /// </summary>
    [Fact]
    public void An_absolute_path_into_the_content_folder_is_refused_too()
    {
        var result = _loader.Load(Path.Combine(ContentRoot, "levels", "level1.txt"), ReadText);
        Assert.Contains("absolute path", result.Error);
    }

    [Fact]
    public void A_parser_exception_becomes_an_error_naming_the_file_and_the_fault()
    {
        // The result is a struct, so a nullable local tells a callback that never came from one
        // that brought a failure: without a callback, reading Value throws and the test fails.
        AssetResult<int>? seen = null;
        _loader.LoadAsync<int>("levels/level1.txt", _ => throw new InvalidDataException("line 3, column 7: expected a number"), r => seen = r);
        SettleAndStep();

        var error = seen!.Value.Error!;
        Assert.Contains(Path.Combine(ContentRoot, "levels", "level1.txt"), error);
        Assert.Contains("InvalidDataException: line 3, column 7: expected a number", error);
        Assert.Equal(error, Assert.Single(_lines.Errors));
    }

    [Fact]
    public void A_parser_that_gives_nothing_is_a_failure()
    {
        // A null from the parser counts as a fault and not as a loaded null, so a parser cannot
        // use null to mean an empty asset.
        AssetResult<string>? seen = null;
        _loader.LoadAsync<string>("levels/level1.txt", _ => null!, r => seen = r);
        SettleAndStep();
        Assert.Contains("gave no value", seen!.Value.Error);
    }

    [Fact]
    public void A_release_before_completion_means_no_callback_and_a_stale_handle()
    {
        // Keeps the parser from finishing, so the release is certain to come before completion.
        using var gate = new ManualResetEventSlim();
        int callbacks = 0;
        var handle = _loader.LoadAsync("levels/level1.txt", path => { gate.Wait(Patience); return ReadText(path); }, _ => callbacks++);

        Assert.True(_loader.Release(handle));
        Assert.False(_loader.Release(handle));
        Assert.Equal(AssetStatus.None, _loader.GetStatus(handle));
        // Release takes the load out of the count at once, although its parser has not been let
        // past the gate.
        Assert.Equal(0, _loader.LoadingCount);
        // Now the worker can finish a load that nobody holds. The two steps that follow give a
        // wrongly kept callback the chance to show itself.
        gate.Set();
        SettleAndStep();
        _scene.Step(Dt);

        Assert.Equal(0, callbacks);
        Assert.False(_loader.TryGetValue<string>(handle, out _));
        Assert.Empty(_lines.Errors);
    }

    [Fact]
    public void A_released_load_lets_go_of_its_value_and_its_handle_never_sees_a_later_load()
    {
        // A callback is optional: the value is kept under the handle until that handle is
        // released.
        var first = _loader.LoadAsync("levels/level1.txt", ReadText, null);
        SettleAndStep();
        Assert.True(_loader.Release(first));
        Assert.False(_loader.TryGetValue<string>(first, out _));

        // The next load reuses the slot; the old handle stays stale.
        var second = _loader.LoadAsync("levels/level1.txt", ReadText, null);
        SettleAndStep();
        // The handles must differ although the file and the slot are the same. Otherwise the
        // holder of the first could read or release the second load.
        Assert.NotEqual(first, second);
        Assert.Equal(AssetStatus.None, _loader.GetStatus(first));
        Assert.False(_loader.Release(first));
        Assert.Equal(AssetStatus.Loaded, _loader.GetStatus(second));
        // A default handle names no load, even while another one is held.
        Assert.False(_loader.Release(default));
    }

    [Fact]
    public void A_failure_of_a_released_load_is_still_logged()
    {
        // Waiting for this puts the release in the middle of the parse, rather than perhaps before
        // a worker has picked the load up.
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var handle = _loader.LoadAsync<string>("levels/level1.txt", _ =>
        {
            started.Set();
            gate.Wait(Patience);
            throw new InvalidDataException("broken level");
        }, _ => throw new Exception("must not be called"));
        Assert.True(started.Wait(Patience));
        _loader.Release(handle);
        gate.Set();
        SettleAndStep();
        // Single covers the callback too: had it run, its own exception would have been logged as
        // a second error, as the next test shows.
        Assert.Contains("broken level", Assert.Single(_lines.Errors));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_completions_still_arrive()
    {
        var delivered = new List<string>();
        _loader.LoadAsync("levels/level1.txt", ReadText, _ => throw new InvalidOperationException("handler bug"));
        _loader.LoadAsync("levels/level1.txt", ReadText, r => delivered.Add(r.Value!));
        // The callback's exception must not leave the step, or it would be thrown here and the
        // second load's result could be lost.
        SettleAndStep();

        Assert.Equal(new[] { "level one" }, delivered);
        Assert.Contains("handler bug", Assert.Single(_lines.Errors));
    }

    [Fact]
    public void A_load_started_by_a_completion_completes_in_a_later_frame()
    {
        // 0 stands for not completed, which is unambiguous because the first step is frame 1.
        long firstFrame = 0, secondFrame = 0;
        _loader.LoadAsync("levels/level1.txt", ReadText, _ =>
        {
            firstFrame = _scene.Time.FrameCount;
            // This reference is refused without reading anything, so its result is ready at once,
            // yet it must wait for frame 2 and not join the delivery in progress. Otherwise
            // callbacks that keep starting loads could keep a frame from ending.
            _loader.LoadAsync("../refused-at-once", ReadText, _ => secondFrame = _scene.Time.FrameCount);
        });
        SettleAndStep();
        Assert.Equal(1, firstFrame);
        Assert.Equal(0, secondFrame);
        _scene.Step(Dt);
        Assert.Equal(2, secondFrame);
    }

    [Fact]
    public void Reading_on_the_calling_thread_still_completes_in_the_next_frame()
    {
        // With this setting the parser runs inside LoadAsync, so parsedOn is set when the call
        // returns, while the callback still waits for the step.
        var loader = new AssetLoader(ContentRoot, _scene.Log) { ReadOnCallingThread = true };
        // The step delivers for the loader the scene holds, so this one has to replace the one
        // from the constructor.
        _scene.Assets = loader;
        int parsedOn = 0;
        string? value = null;
        loader.LoadAsync("levels/level1.txt", path => { parsedOn = Environment.CurrentManagedThreadId; return ReadText(path); }, r => value = r.Value);
        Assert.Equal(Environment.CurrentManagedThreadId, parsedOn);
        Assert.Null(value);
        _scene.Step(Dt);
        Assert.Equal("level one", value);
    }

    [Fact]
    public void Loading_on_the_calling_thread_returns_the_result_and_logs_a_failure()
    {
        // Load needs no step: it reads, parses and returns within the call. The './' and the
        // doubled slash are normalized away, giving levels/level1.txt.
        Assert.Equal("level one", _loader.Load("./levels//level1.txt", ReadText).Value);
        Assert.False(_loader.Load("nope.txt", ReadText).Succeeded);
        Assert.Contains("nope.txt", Assert.Single(_lines.Errors));
    }

    [Fact]
    public void Many_loads_at_once_all_arrive_once()
    {
        var seen = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            // A fresh copy for each turn. The lambda captures the variable and not its value, and
            // i is a single variable for the whole loop, so a worker running late would read a
            // later number.
            int n = i;
            _loader.LoadAsync("levels/level1.txt", _ => n, r => seen.Add(r.Value));
        }
        SettleAndStep();
        // The order of arrival is not part of this test, so the values are sorted first. A lost or
        // repeated load would still break the match with 0 to 199.
        seen.Sort();
        Assert.Equal(Enumerable.Range(0, 200), seen);
        Assert.Equal(0, _loader.LoadingCount);
    }

    [Fact]
    public void Completing_next_frame_waits_for_a_slow_worker_and_keeps_the_order_of_requests()
    {
        // CompleteNextFrame makes the step itself wait for the loads asked for before it, which is
        // why WaitForAll is not called here. Both results must arrive in frame 1, the slow one
        // first because it was asked for first.
        var loader = new AssetLoader(ContentRoot, _scene.Log) { CompleteNextFrame = true };
        _scene.Assets = loader;
        using var gate = new ManualResetEventSlim(false);
        var arrived = new List<(string Name, long Frame)>();
        int workerThread = 0;
        // The first load is held on its worker until well after the second has finished.
        loader.LoadAsync("levels/level1.txt", path =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            gate.Wait(Patience);
            return "slow";
        }, r => arrived.Add((r.Value!, _scene.Time.FrameCount)));
        loader.LoadAsync("levels/level1.txt", _ => "fast", r => arrived.Add((r.Value!, _scene.Time.FrameCount)));
        // Another thread has to open the gate, since this one is blocked inside Step until the
        // slow load is done. Opening it after the step would leave the worker waiting for its full
        // ten seconds.
        var release = new Thread(() =>
        {
            Thread.Sleep(50);
            gate.Set();
        });
        release.Start();

        _scene.Step(Dt);

        Assert.Equal(new[] { ("slow", 1L), ("fast", 1L) }, arrived);
        Assert.NotEqual(Environment.CurrentManagedThreadId, workerThread);
        Assert.Equal(0, loader.LoadingCount);
        // Joined before the method ends, so the gate is not disposed while the thread may still be
        // setting it.
        release.Join();
    }

    [Fact]
    public void A_missing_content_folder_is_reported_once_at_the_start()
    {
        // A log of its own, with the sink attached before the loader is built, because the error
        // is written during construction.
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var loader = new AssetLoader(_temp.File("no-such-folder"), log);
        Assert.Contains("does not exist", Assert.Single(lines.Errors));
        // A later load fails without throwing. It comes after the count above, since a failed Load
        // logs an error of its own.
        Assert.False(loader.Load("a.txt", ReadText).Succeeded);
    }
}
