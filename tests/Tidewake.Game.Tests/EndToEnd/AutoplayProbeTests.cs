/*
 * Rides the real game on autopilot for 90 simulated seconds and prints what happened: samples of
 * the rider while stepping, then the lines of finished runs and the first logged errors. It
 * asserts nothing, so it fails only when building, stepping or printing throws; the output is
 * there to be read.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;
using Tidewake.Game.Content;
using Tidewake.Game.Level;
using Tidewake.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Tidewake.Game.Tests.EndToEnd;

public class AutoplayProbeTests
{
    private readonly ITestOutputHelper _out;

    public AutoplayProbeTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Probe()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var lines = new List<string>();
        var scene = GameScene.Build(new GameSetup
        {
            Log = log,
            Store = KeyValueStore.InMemory(log),
            ContentRoot = RepositoryContent.Folder,
            LoadOnCallingThread = true,
            Autoplay = true,
            RunFinished = lines.Add,
        });
        var rider = (Tidewake.Game.Player.PlayerController?)null;
        for (int i = 0; i < 60 * 90; i++)
        {
            scene.Step(1f / 60f);
            // Looked up after each step until the instance exists, then kept for the rest of the
            // ride.
            rider ??= Tidewake.Game.Player.PlayerController.instance;
            // One sample every 120 frames is one every two simulated seconds.
            if (i % 120 == 0 && rider != null)
                _out.WriteLine($"t={i / 60f:0.0} pos={rider.Transform.Position} follow={rider.follower.Follow} speed={rider.follower.FollowSpeed} pct={rider.follower.GetPercent():0.000} inFinal={rider.inFinal} hit={rider.voxelDestroyer.hittedObject}");
        }
        foreach (var l in lines) _out.WriteLine(l);
        foreach (var e in sink.Errors.Take(20)) _out.WriteLine("ERR " + e);
    }
}
