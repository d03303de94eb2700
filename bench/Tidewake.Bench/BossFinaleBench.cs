using System.Diagnostics;
using Tidewake.Game.Boss;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Bench;

/// <summary>
/// The heaviest moment of a run, headless, in the real game scene played by the autoplay pilot:
/// from the breaker's first piece until two seconds after the run stops (parts falling, checkers
/// rising). Frame step median, 99th percentile and worst, and bytes allocated per frame; then the
/// same for every phase of the measured runs (steady riding included).
/// Arguments: [runs=3] [bossIndex=0] [--alloc-types: also list, by type, what the runtime's
/// allocation samples caught while riding, in a zone, on the approach and at the boss]
/// [--figure PIECES: the boss is a generated ball of about that many pieces, standing where the
/// content's bosses stand, for what the boss step costs per piece].
/// </summary>
public sealed class BossFinaleBench : IBenchmark
{
    private const float Dt = 1f / 60f;

    public string Name => "boss";

    public string Description => "frame step while the breaker ploughs through a full boss and the checkers rise";

    public int Run(string[] args, TextWriter output)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        int bossIndex = args.Length > 1 && int.TryParse(args[1], out int b) && b >= 0 ? b : 0;
        int figure = 0;
        int at = Array.IndexOf(args, "--figure");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out figure) || figure <= 0))
        {
            output.WriteLine("boss: --figure wants a number of pieces above zero");
            return 2;
        }
        var scene = AutoplayFinaleScene.Build(bossIndex, figure);
        if (figure > 0) output.WriteLine($"boss: a generated figure of about {figure} pieces");
        using var sampler = args.Contains("--alloc-types") ? new AllocationTypes() : null;

        var times = new List<double>();
        var bytes = new List<long>();
        // The same frames until the breaker stops: after it the run ends, the played level is torn
        // down and the next one loaded (on this thread here), which is a level change, not play.
        var ploughTimes = new List<double>();
        var ploughBytes = new List<long>();
        var phaseTimes = new Dictionary<GamePhase, List<double>>();
        var phaseBytes = new Dictionary<GamePhase, List<long>>();
        int measuredRuns = 0;
        long safety = 60L * 60 * 20;
        bool measuring = false;
        bool armed = true;
        int afterStop = -1;
        for (long frame = 0; frame < safety && measuredRuns < runs; frame++)
        {
            var rider = PlayerController.instance;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            scene.Step(Dt);
            double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (rider == null) continue;
            // Every phase of the measured runs (the first run warms up), for the steady-riding figures.
            if (sampler != null) sampler.On = measuredRuns > 0 && GamePhaseReader.Read(scene) is GamePhase.Riding or GamePhase.Boss or GamePhase.Zone or GamePhase.Approach;
            if (measuredRuns > 0 || runs == 1)
            {
                var phase = GamePhaseReader.Read(scene);
                if (!phaseTimes.TryGetValue(phase, out var pt)) { phaseTimes[phase] = pt = new List<double>(); phaseBytes[phase] = new List<long>(); }
                pt.Add(ms);
                phaseBytes[phase].Add(allocated);
            }

            // The breaker keeps a run's count until the restart clears it.
            if (!armed && !measuring && rider.voxelDestroyer.hittedObject == 0) armed = true;
            if (armed && !measuring && rider.voxelDestroyer.hittedObject > 0)
            {
                armed = false;
                measuring = true;
                afterStop = -1;
            }
            if (!measuring) continue;
            // The first run also warms the code up: it is played but not counted.
            if (measuredRuns > 0 || runs == 1)
            {
                times.Add(ms);
                bytes.Add(allocated);
                if (afterStop < 0 && !rider.voxelDestroyer.stoped)
                {
                    ploughTimes.Add(ms);
                    ploughBytes.Add(allocated);
                }
            }
            if (afterStop < 0 && rider.voxelDestroyer.stoped) afterStop = 120;
            if (afterStop > 0 && --afterStop == 0)
            {
                measuring = false;
                measuredRuns++;
                output.WriteLine($"run {measuredRuns}: pieces={rider.voxelDestroyer.hittedObject} bossHealth={FinalPart.instance?.hpProgressImage!.FillAmount:0.00}");
            }
        }
        if (times.Count == 0)
        {
            output.WriteLine("boss: no frame was measured (the breaker never reached the boss)");
            return 1;
        }
        var sorted = times.OrderBy(t => t).ToArray();
        var sortedBytes = bytes.OrderBy(x => x).ToArray();
        output.WriteLine($"boss: {sorted.Length} frames from the first piece to 2 s after the stop, over {Math.Max(1, runs - 1)} measured run(s)");
        output.WriteLine($"  step median {Percentile(sorted, 0.5):0.000} ms, p99 {Percentile(sorted, 0.99):0.000} ms, worst {sorted[^1]:0.000} ms");
        output.WriteLine($"  allocated per frame: median {sortedBytes[sortedBytes.Length / 2]} B, p99 {Percentile(sortedBytes, 0.99)} B, mean {bytes.Average():0} B, worst {sortedBytes[^1]} B");
        if (ploughTimes.Count > 0)
        {
            var pt = ploughTimes.OrderBy(t => t).ToArray();
            var pb = ploughBytes.OrderBy(x => x).ToArray();
            output.WriteLine($"  until the breaker stops ({pt.Length} frames): step median {Percentile(pt, 0.5):0.000} ms, p99 {Percentile(pt, 0.99):0.000} ms, worst {pt[^1]:0.000} ms; bytes median {Percentile(pb, 0.5)} B, p99 {Percentile(pb, 0.99)} B, worst {pb[^1]} B");
        }
        if (sampler != null)
            lock (sampler.Bytes)
                foreach (var (type, amount) in sampler.Bytes.OrderByDescending(p => p.Value).Take(25)) output.WriteLine($"  sampled {amount / 1024,8} KB  {type}");
        output.WriteLine("per phase of the measured runs (step ms; bytes allocated per frame):");
        foreach (var (phase, list) in phaseTimes.OrderBy(p => p.Key))
        {
            var t = list.OrderBy(x => x).ToArray();
            var pb = phaseBytes[phase].OrderBy(x => x).ToArray();
            output.WriteLine($"  {GamePhaseNames.Of(phase),-8} {t.Length,5} frames: step median {Percentile(t, 0.5):0.000} p99 {Percentile(t, 0.99):0.000} worst {t[^1]:0.000}; bytes median {Percentile(pb, 0.5)} p99 {Percentile(pb, 0.99)} worst {pb[^1]}");
        }
        return 0;
    }

    private static T Percentile<T>(T[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

}
