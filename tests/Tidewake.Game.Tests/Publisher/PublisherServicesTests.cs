/*
 * Checks the route of mission events from SDKManager to the publisher services, and the JSON lines
 * file those services write. Some tests drive JsonLinesPublisherServices directly; others put an
 * SDKManager in a scene and see which services it picks from its services, its dataFolder and the
 * scene's store. Files go under a folder of the test's own, which Dispose removes. Failures to
 * write or to call the services must end in the log and not in the game.
 */
using System.Text.Json;
using Tidewake.Engine.Assets;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;
using Tidewake.Game.Level;
using Tidewake.Game.Publisher;
using Tidewake.Game.Tests.Level;

namespace Tidewake.Game.Tests.Publisher;

public class PublisherServicesTests : IDisposable
{
    /// <summary>
    /// The new Guid keeps tests from sharing files. Only the path is made here; the folder appears
    /// when a test or the code under test creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewake-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that wrote nothing has no folder, and the DirectoryNotFoundException this gives
        // is an IOException, so it is swallowed too.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Holds the clock still so the written time can be compared as an exact string.
    /// </summary>
    private sealed class FixedTime : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 5, 1, 10, 0, 0, TimeSpan.Zero);
    }

    /// <summary>
    /// Parses each line by itself, so one that is not complete JSON fails the test. Clone detaches
    /// the element from its JsonDocument.
    /// </summary>
    private static List<JsonElement> Lines(string file) =>
        File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void The_start_up_call_is_made_once_when_the_manager_is_created()
    {
        // Without a level manager no mission starts, which leaves the start-up call as the only
        // one to record.
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        Assert.Same(s.Sdk, SDKManager.Instance());
        Assert.Equal(new[] { "initialize" }, s.Publisher.Calls.Select(c => c.Kind));
        s.Step(5);
        Assert.Single(s.Publisher.Calls);
    }

    [Fact]
    public void Each_call_is_one_json_line_with_its_event_mission_number_and_parameters()
    {
        var log = new Log();
        // Neither _folder nor "deeper" exists yet, so the services have to create the whole path.
        var file = Path.Combine(_folder, "deeper", "analytics.jsonl");
        var services = new JsonLinesPublisherServices(file, log, new FixedTime());
        services.Initialize();
        services.MissionStarted(3, new Dictionary<string, string> { ["NAME"] = "Game Started" });
        services.MissionCompleted(new Dictionary<string, string> { ["NAME"] = "Stage \"Complete\"" });

        var lines = Lines(file);
        Assert.Equal(3, lines.Count);
        Assert.Equal("initialized", lines[0].GetProperty("event").GetString());
        Assert.Equal("2026-05-01T10:00:00.000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("missionStarted", lines[1].GetProperty("event").GetString());
        Assert.Equal(3, lines[1].GetProperty("mission").GetInt32());
        Assert.Equal("Game Started", lines[1].GetProperty("parameters").GetProperty("NAME").GetString());
        Assert.Equal("missionCompleted", lines[2].GetProperty("event").GetString());
        // A completion is given no mission number, and the property must be left out rather than
        // written as null.
        Assert.False(lines[2].TryGetProperty("mission", out _));
        // The quotes must come back unchanged, which needs them escaped in the line.
        Assert.Equal("Stage \"Complete\"", lines[2].GetProperty("parameters").GetProperty("NAME").GetString());
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        Directory.CreateDirectory(Path.Combine(_folder, "analytics.jsonl")); // a folder where the file should be
        var services = new JsonLinesPublisherServices(Path.Combine(_folder, "analytics.jsonl"), log);
        services.Initialize();
        services.MissionStarted(1, new Dictionary<string, string> { ["NAME"] = "Game Started" });
        // Both calls fail to write, but only one error may be logged.
        Assert.Single(sink.Errors, e => e.StartsWith("Analytics: cannot write", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs a real LevelManager over a one-level content folder with no services and no dataFolder
    /// set, so the place of the file follows from the store's folder.
    /// </summary>
    [Fact]
    public void Without_services_set_the_events_of_a_run_go_to_a_file_beside_the_save_store()
    {
        var log = new Log();
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, "levels", "a.json"), "{ \"name\": \"a\", \"track\": [[0, 0, 0], [0, 0, 12]] }");
        var scene = new Scene(1, log)
        {
            Store = KeyValueStore.Open(Path.Combine(_folder, "data"), log),
            Assets = new AssetLoader(content, log) { ReadOnCallingThread = true },
        };
        scene.CreateEntity("Publisher").AddComponent<SDKManager>();
        var levels = scene.CreateEntity("Levels").AddComponent(new LevelManager { levelList = new() { new LevelProperties { levelTemplate = "levels/a.json" } } });
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        levels.releaseLevel();
        levels.LoadLevel();

        var lines = Lines(Path.Combine(_folder, "data", JsonLinesPublisherServices.FileName));
        Assert.Equal(new[] { "initialized", "missionStarted", "missionCompleted", "missionStarted" }, lines.Select(l => l.GetProperty("event").GetString()));
        // The mission number goes on to 2 although the list holds a single level, so it is not an
        // index into the list.
        Assert.Equal(new[] { 1, 2 }, lines.Where(l => l.TryGetProperty("mission", out _)).Select(l => l.GetProperty("mission").GetInt32()));
    }

    [Fact]
    public void A_data_folder_set_in_the_scene_takes_the_events()
    {
        var scene = new Scene(1, new Log()) { Store = KeyValueStore.InMemory() };
        // The in-memory store offers no folder, so the events can only reach this file through
        // dataFolder. No step is needed before the first call, and "initialized" still comes
        // first.
        var sdk = scene.CreateEntity("Publisher").AddComponent(new SDKManager { dataFolder = _folder });
        sdk.MissionCompleted(new Dictionary<string, string> { ["NAME"] = "Stage Complete" });
        var lines = Lines(Path.Combine(_folder, "analytics.jsonl"));
        Assert.Equal(new[] { "initialized", "missionCompleted" }, lines.Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_store_without_a_file_keeps_no_analytics_and_says_so()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var scene = new Scene(1, log) { Store = KeyValueStore.InMemory(log) };
        var sdk = scene.CreateEntity("Publisher").AddComponent<SDKManager>();
        Assert.IsType<NullPublisherServices>(sdk.services);
        Assert.Contains(sink.Infos, l => l.StartsWith("Analytics:", StringComparison.Ordinal));
        // Passes if the call does not throw.
        sdk.MissionStarted(1, new Dictionary<string, string>());
    }

    [Fact]
    public void Services_that_throw_are_logged_and_contained()
    {
        var log = new Log();
        var scene = new Scene(1, log);
        var sdk = scene.CreateEntity("Publisher").AddComponent(new SDKManager { services = new Throwing() });
        sdk.MissionStarted(1, new Dictionary<string, string>());
        sdk.MissionCompleted(new Dictionary<string, string>());
        // One error each for Initialize, MissionStarted and MissionCompleted: a failure does not
        // stop later calls from being tried, and each is logged.
        Assert.Equal(3, log.ErrorCount);
    }

    private sealed class Throwing : IPublisherServices
    {
        public void Initialize() => throw new InvalidOperationException("down");

        public void MissionStarted(int missionNumber, IReadOnlyDictionary<string, string> parameters) => throw new InvalidOperationException("down");

        public void MissionCompleted(IReadOnlyDictionary<string, string> parameters) => throw new InvalidOperationException("down");
    }
}
