using System.Diagnostics;
using Tidewake.Game.Player;

namespace Tidewake.Bench;

/// <summary>
/// The physics share of the boss finale: the same moment as the "boss" bench (the real game scene
/// played by the autoplay pilot, from the breaker's first piece until two seconds after the run
/// stops), with the physics step (contact handlers included) timed apart from the whole frame, and
/// the contact work per frame: colliders tested, moves that drifted, exact shape tests, pairs.
/// Arguments: [runs=3] [bossIndex=0].
/// </summary>
public sealed class PhysicsBossBench : IBenchmark
{
    private const float Dt = 1f / 60f;

    public string Name => "boss-physics";

    public string Description => "the boss finale's physics step apart from the whole frame, with the contact work per frame";

    public int Run(string[] args, TextWriter output)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        int bossIndex = args.Length > 1 && int.TryParse(args[1], out int b) && b >= 0 ? b : 0;
        var scene = AutoplayFinaleScene.Build(bossIndex);
        var physics = scene.Physics;
        var contacts = physics.Contacts;

        var frames = new List<double>();
        var steps = new List<double>();
        long tested = 0, drifted = 0, shapeTests = 0;
        int peakPairs = 0;
        int measuredRuns = 0;
        bool measuring = false, armed = true;
        int afterStop = -1;
        for (long frame = 0; frame < 60L * 60 * 20 && measuredRuns < runs; frame++)
        {
            var rider = PlayerController.instance;
            long ticks = physics.StepTicks, testedBefore = contacts.CollidersTested, driftedBefore = contacts.CollidersDrifted, shapesBefore = contacts.ShapeTests;
            long start = Stopwatch.GetTimestamp();
            scene.Step(Dt);
            double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            if (rider == null) continue;
            if (!armed && !measuring && rider.voxelDestroyer.hittedObject == 0) armed = true;
            if (armed && !measuring && rider.voxelDestroyer.hittedObject > 0)
            {
                armed = false;
                measuring = true;
                afterStop = -1;
            }
            if (!measuring) continue;
            // The first run warms the code up and is not counted.
            if (measuredRuns > 0 || runs == 1)
            {
                frames.Add(ms);
                steps.Add((physics.StepTicks - ticks) * 1000.0 / Stopwatch.Frequency);
                tested += contacts.CollidersTested - testedBefore;
                drifted += contacts.CollidersDrifted - driftedBefore;
                shapeTests += contacts.ShapeTests - shapesBefore;
                peakPairs = Math.Max(peakPairs, physics.ContactCount);
            }
            if (afterStop < 0 && rider.voxelDestroyer.stoped) afterStop = 120;
            if (afterStop > 0 && --afterStop == 0)
            {
                measuring = false;
                measuredRuns++;
            }
        }
        if (frames.Count == 0)
        {
            output.WriteLine("boss-physics: no frame was measured (the breaker never reached the boss)");
            return 1;
        }
        int n = frames.Count;
        output.WriteLine($"boss-physics: boss {bossIndex}, {n} frames over {Math.Max(1, runs - 1)} measured run(s)");
        output.WriteLine($"  frame         median {Percentile(frames, 0.5):0.000} ms, p99 {Percentile(frames, 0.99):0.000} ms, worst {frames.Max():0.000} ms");
        output.WriteLine($"  physics step  median {Percentile(steps, 0.5):0.000} ms, p99 {Percentile(steps, 0.99):0.000} ms, worst {steps.Max():0.000} ms");
        output.WriteLine($"  per frame: {tested / (double)n:0} colliders tested, {drifted / (double)n:0} moves drifted, {shapeTests / (double)n:0} shape tests; at most {peakPairs} pairs");
        return 0;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

}
