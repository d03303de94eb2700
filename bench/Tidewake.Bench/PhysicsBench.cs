using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Bench;

/// <summary>
/// A boss-sized block of 12,000 trigger pieces (0.25 m cubes on a 0.25 m grid, 20 × 30 × 20) with a
/// sphere (radius 1) and a capsule sweeping through it at 15 m/s, 60 steps a second, lane after
/// lane; every piece hit is moved away in the enter handler. The same sweep runs through Jitter2
/// alone (static boxes, two moving bodies, contacts read through its broad-phase filter), the two
/// sides taking turns a round at a time so that the machine's other work weighs on both alike.
/// Usage: contacts [--warmup N] [--rounds N] [--repeat N] [--cpu N] [--slowest N] [--park far|drop|both] [--ours-only]
///   far: a hit piece goes to one far point with zero scale and its volume off, as the boss breaker does;
///   drop: it goes to y = -1000 keeping x and z, as cut grass does; the pieces of one column of the
///   block then pile up on one spot and overlap each other, a harsher case than the game makes.
/// <para>
/// Both sides get the same treatment: the same warm-up rounds (not measured, so the JIT reaches its
/// optimised tier; three rounds left our side's median step up to twice its settled figure,
/// twenty are enough for both), a full collection and a pause before the measured rounds, the same steps in
/// the same order. Each measured round replays the same sweep, so step k of every round does the
/// same work: besides the figures over all steps (which carry whatever else the machine did at that
/// moment), each step's fastest time over the rounds gives its own cost ("steady"), whose worst is
/// the slowest step the code itself makes. --repeat runs the whole comparison again on fresh worlds
/// and reports the spread of the ratios; --cpu keeps the process on one logical processor; the load
/// average is printed before and after, since other work on the machine moves every figure. With
/// TW_BENCH_DEBUG set, steps over 0.5 ms are listed with the collections that ran during them.
/// </para>
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int SizeX = 20, SizeY = 30, SizeZ = 20;
    private const float Piece = 0.25f;
    private const float Dt = 1f / 60f;
    private const float Speed = 15f;
    private const float LaneStartZ = -2f;
    private const float LaneEndZ = SizeZ * Piece + 2f;
    private static readonly Vector3 Origin = new(-2.5f, 0f, 100f);

    private static readonly bool DebugAlloc = Environment.GetEnvironmentVariable("TW_BENCH_DEBUG") != null;

    public string Name => "contacts";

    public string Description => "12,000 trigger pieces swept by a sphere and a capsule: our contacts against Jitter2 alone";

    public int Run(string[] args, TextWriter output)
    {
        int warmup = 20, rounds = 5, repeat = 1, cpu = -1, slowest = 0;
        string park = "both";
        bool oursOnly = false;
        const string usage = "usage: contacts [--warmup N] [--rounds N] [--repeat N] [--cpu N] [--slowest N] [--park far|drop|both] [--ours-only]";
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            if (args[i] == "--warmup" && hasValue && int.TryParse(args[i + 1], culture, out int w)) { warmup = Math.Max(0, w); i++; }
            else if (args[i] == "--rounds" && hasValue && int.TryParse(args[i + 1], culture, out int r)) { rounds = Math.Max(1, r); i++; }
            else if (args[i] == "--repeat" && hasValue && int.TryParse(args[i + 1], culture, out int n)) { repeat = Math.Max(1, n); i++; }
            else if (args[i] == "--cpu" && hasValue && int.TryParse(args[i + 1], culture, out int c) && c >= 0 && c < Environment.ProcessorCount) { cpu = c; i++; }
            else if (args[i] == "--slowest" && hasValue && int.TryParse(args[i + 1], culture, out int k)) { slowest = Math.Max(0, k); i++; }
            else if (args[i] == "--park" && hasValue && args[i + 1] is "far" or "drop" or "both") park = args[++i];
            else if (args[i] == "--ours-only") oursOnly = true;
            else
            {
                output.WriteLine($"unknown or malformed argument '{args[i]}'; {usage}");
                return 2;
            }
        }
        if (cpu >= 0)
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
            {
                output.WriteLine("--cpu works on Linux and Windows only");
                return 2;
            }
            Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << cpu);
        }
        var lanes = Lanes();
        output.WriteLine($"{SizeX * SizeY * SizeZ} trigger pieces, sphere r 1 and capsule r 0.5 h 2 at {Speed} m/s, {lanes.Count} lanes of {StepsPerLane() + 1} steps a round, {warmup} warm-up + {rounds} measured rounds a side; times are one physics step");
        output.WriteLine($"machine: {Environment.ProcessorCount} logical processors{(cpu >= 0 ? $", pinned to {cpu}" : "")}; load average before: {LoadAverage()}");

        var ratios = new List<(double Median, double P99, double Worst, double RoundWorst, double SteadyP99, double SteadyWorst)>();
        for (int run = 0; run < repeat; run++)
        {
            if (repeat > 1) output.WriteLine($"-- run {run + 1} of {repeat}");
            // The sides take turns a round at a time, so that whatever else the machine does weighs on both alike.
            var modes = park == "both" ? new[] { "far", "drop" } : new[] { park };
            var sides = modes.Select(mode => RunOurs(lanes, warmup, rounds, mode == "far")).ToList();
            if (!oursOnly) sides.Add(RunJitter(lanes, warmup, rounds));
            var results = Interleave(sides);
            Result? oursFar = null;
            for (int m = 0; m < modes.Length; m++)
            {
                Report(output, $"ours, park {modes[m],-4}", results[m], slowest);
                if (modes[m] == "far") oursFar = results[m];
            }
            if (oursOnly) continue;
            var jitter = results[^1];
            Report(output, "jitter2 trigger", jitter, slowest);
            if (oursFar is { } o)
            {
                var ratio = (jitter.All.Median / o.All.Median, jitter.All.P99 / o.All.P99, jitter.All.Worst / o.All.Worst, Middle(jitter.RoundWorsts) / Middle(o.RoundWorsts),
                    jitter.Steady.P99 / o.Steady.P99, jitter.Steady.Worst / o.Steady.Worst);
                ratios.Add(ratio);
                output.WriteLine($"ratio jitter2 / ours (park far): median {ratio.Item1:0.0}x, p99 {ratio.Item2:0.0}x, worst {ratio.Item3:0.0}x, a round's worst (median over rounds) {ratio.Item4:0.0}x; steady p99 {ratio.Item5:0.0}x, steady worst {ratio.Item6:0.0}x");
            }
        }
        if (ratios.Count > 1)
        {
            output.WriteLine($"ratios over {ratios.Count} runs, median (lowest-highest):");
            output.WriteLine($"  median {Spread(ratios.Select(r => r.Median))}, p99 {Spread(ratios.Select(r => r.P99))}, worst {Spread(ratios.Select(r => r.Worst))}, a round's worst {Spread(ratios.Select(r => r.RoundWorst))}");
            output.WriteLine($"  steady p99 {Spread(ratios.Select(r => r.SteadyP99))}, steady worst {Spread(ratios.Select(r => r.SteadyWorst))}");
        }
        output.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    private static double Middle(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static string Spread(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return $"{v[v.Length / 2]:0.0}x ({v[0]:0.0}-{v[^1]:0.0})";
    }

    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]}" : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    private readonly record struct Stats(double Median, double P99, double Worst);

    /// <summary>
    /// Step times of the measured rounds, [round, step]; <see cref="Hits"/> holds how many pieces each
    /// step hit (the same in every round).
    /// </summary>
    private sealed class Samples
    {
        public Samples(int rounds, int steps)
        {
            Times = new double[rounds, steps];
            Hits = new int[steps];
        }

        public double[,] Times { get; }

        public int[] Hits { get; }

        public int Rounds => Times.GetLength(0);

        public int Steps => Times.GetLength(1);
    }

    private sealed record Result(Stats All, Stats Steady, double[] RoundWorsts, double BytesPerStep, long Hits, int Steps, double SetupMs, Samples Samples)
    {
        public double ActivationMs { get; init; } = double.NaN;
    }

    private static void Report(TextWriter output, string label, Result r, int slowest)
    {
        output.WriteLine($"{label}: median {r.All.Median:0.0000} ms, p99 {r.All.P99:0.0000} ms, worst {r.All.Worst:0.0000} ms over {r.Steps} steps; " +
            $"steady (each step's best of {r.Samples.Rounds} rounds): median {r.Steady.Median:0.0000}, p99 {r.Steady.P99:0.0000}, worst {r.Steady.Worst:0.0000} ms; " +
            $"worst per round {r.RoundWorsts.Min():0.0000}-{r.RoundWorsts.Max():0.0000} ms (median {Middle(r.RoundWorsts):0.0000}); {r.BytesPerStep:0.0} bytes/step, {r.Hits} hits a round; set-up {r.SetupMs:0} ms" +
            (double.IsNaN(r.ActivationMs) ? "" : $", step after switching all pieces on {r.ActivationMs:0.0} ms"));
        if (slowest <= 0) return;
        var samples = r.Samples;
        var best = BestPerStep(samples);
        int perLane = StepsPerLane() + 1;
        foreach (int step in Enumerable.Range(0, samples.Steps).OrderByDescending(k => best[k]).Take(slowest))
            output.WriteLine($"    lane {step / perLane,2} step {step % perLane,2}: best {best[step]:0.0000} ms, {samples.Hits[step]} hits");
    }

    /// <summary>Sphere lane and capsule lane (x, y in the block's frame) for each pass.</summary>
    private static List<(Vector2 Sphere, Vector2 Capsule)> Lanes()
    {
        var lanes = new List<(Vector2, Vector2)>();
        float[] xs = { 1f, 2.5f, 4f };
        float[] ys = { 1f, 2.5f, 4f, 5.5f, 7f };
        foreach (var y in ys)
            foreach (var x in xs)
                lanes.Add((new Vector2(x, y), new Vector2(5f - x, 7.5f - y)));
        return lanes;
    }

    private static int StepsPerLane() => (int)MathF.Ceiling((LaneEndZ - LaneStartZ) / (Speed * Dt));

    private static Vector3 PiecePosition(int x, int y, int z) => Origin + new Vector3((x + 0.5f) * Piece, (y + 0.5f) * Piece, (z + 0.5f) * Piece);

    private static Vector3 LanePoint(Vector2 lane, float z) => Origin + new Vector3(lane.X, lane.Y, z);

    private sealed class Breaker : Component, ITriggerHandler
    {
        public bool Far;
        public long Hits;
        public Vector3 FarPoint = new(0f, -1000f, 0f);

        public void OnTriggerEnter(Collider other)
        {
            if (other.Entity.Layer != 8) return;
            Hits++;
            var t = other.Transform;
            if (Far)
            {
                t.Position = FarPoint;
                t.LocalScale = Vector3.Zero;
                // As the breaker does: parked pieces all share one point and must not touch each other.
                other.Enabled = false;
            }
            else
            {
                var p = t.Position;
                t.Position = new Vector3(p.X, -1000f, p.Z);
            }
        }

        public void OnTriggerExit(Collider other) { }
    }

    /// <summary>Runs the sides a round each in turn until each has given its result.</summary>
    private static Result[] Interleave(List<IEnumerable<Result?>> sides)
    {
        var runs = sides.Select(s => s.GetEnumerator()).ToList();
        var results = new Result?[runs.Count];
        bool going = true;
        while (going)
        {
            going = false;
            for (int i = 0; i < runs.Count; i++)
            {
                if (results[i] != null) continue;
                if (!runs[i].MoveNext()) throw new InvalidOperationException("a side ended without a result");
                results[i] = runs[i].Current;
                going |= results[i] == null;
            }
        }
        foreach (var run in runs) run.Dispose();
        return results.Select(r => r!).ToArray();
    }

    /// <summary>Our side: yields after its set-up and after each round, then its result.</summary>
    private static IEnumerable<Result?> RunOurs(List<(Vector2 Sphere, Vector2 Capsule)> lanes, int warmup, int rounds, bool far)
    {
        var setup = Stopwatch.StartNew();
        var scene = new Scene(1);
        var boss = scene.CreateEntity("boss");
        var pieces = new List<Transform>(SizeX * SizeY * SizeZ);
        var homes = new List<Vector3>(SizeX * SizeY * SizeZ);
        var boxes = new List<BoxCollider>(SizeX * SizeY * SizeZ);
        for (int x = 0; x < SizeX; x++)
            for (int y = 0; y < SizeY; y++)
                for (int z = 0; z < SizeZ; z++)
                {
                    var e = scene.CreateEntity("piece", boss.Transform);
                    e.Layer = 8;
                    var home = PiecePosition(x, y, z);
                    e.Transform.Position = home;
                    var box = e.AddComponent<BoxCollider>();
                    box.Size = new Vector3(Piece);
                    box.IsTrigger = true;
                    pieces.Add(e.Transform);
                    homes.Add(home);
                    boxes.Add(box);
                }

        var sphereEntity = scene.CreateEntity("sphere");
        var sphere = sphereEntity.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        var sphereBreaker = sphereEntity.AddComponent(new Breaker { Far = far });
        var capsuleEntity = scene.CreateEntity("capsule");
        var capsule = capsuleEntity.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.IsTrigger = true;
        var capsuleBreaker = capsuleEntity.AddComponent(new Breaker { Far = far });
        capsuleEntity.Transform.Position = new Vector3(0f, 510f, 0f);
        sphereEntity.Transform.Position = new Vector3(0f, 500f, 0f);
        scene.Step(Dt);
        double setupMs = setup.Elapsed.TotalMilliseconds;
        yield return null;

        int perLane = StepsPerLane();
        var samples = new Samples(rounds, lanes.Count * (perLane + 1));
        long bytes = 0, hits = 0;
        for (int round = 0; round < warmup + rounds; round++)
        {
            // Put every piece back and let the world settle: not measured.
            for (int i = 0; i < pieces.Count; i++)
            {
                pieces[i].LocalScale = Vector3.One;
                pieces[i].Position = homes[i];
                boxes[i].Enabled = true;
            }
            sphereEntity.Transform.Position = new Vector3(0f, 500f, 0f);
            capsuleEntity.Transform.Position = new Vector3(0f, 510f, 0f);
            scene.Physics.Step(Dt);
            sphereBreaker.Hits = capsuleBreaker.Hits = 0;
            if (round == warmup) Settle();

            int step = 0;
            foreach (var (sphereLane, capsuleLane) in lanes)
                for (int s = 0; s <= perLane; s++, step++)
                {
                    float z = LaneStartZ + s * Speed * Dt;
                    sphereEntity.Transform.Position = LanePoint(sphereLane, z);
                    capsuleEntity.Transform.Position = LanePoint(capsuleLane, z);
                    long hitsBefore = sphereBreaker.Hits + capsuleBreaker.Hits;
                    int gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    scene.Physics.Step(Dt);
                    long t1 = Stopwatch.GetTimestamp();
                    long after = GC.GetAllocatedBytesForCurrentThread();
                    if (round < warmup) continue;
                    samples.Times[round - warmup, step] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                    samples.Hits[step] = (int)(sphereBreaker.Hits + capsuleBreaker.Hits - hitsBefore);
                    bytes += after - before;
                    if (DebugAlloc && after != before) Console.WriteLine($"round {round} lane {sphereLane} step {s}: {after - before} bytes, {(t1 - t0) * 1000.0 / Stopwatch.Frequency:0.000} ms");
                    int gcAfter = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
                    if (DebugAlloc && (t1 - t0) * 1000.0 / Stopwatch.Frequency > 0.5) Console.WriteLine($"SLOW round {round} step {step}: {(t1 - t0) * 1000.0 / Stopwatch.Frequency:0.000} ms, collections during it {gcAfter - gcBefore}, total {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
                }
            hits = sphereBreaker.Hits + capsuleBreaker.Hits;
            yield return null;
        }
        // Once warm: the step after a whole boss's pieces are switched on at once (as when every part is shown broken).
        for (int i = 0; i < pieces.Count; i++)
        {
            pieces[i].LocalScale = Vector3.One;
            pieces[i].Position = homes[i];
            boxes[i].Enabled = true;
        }
        scene.Physics.Step(Dt);
        double activationMs = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            boss.SetActive(false);
            scene.Physics.Step(Dt);
            boss.SetActive(true);
            long a0 = Stopwatch.GetTimestamp();
            scene.Physics.Step(Dt);
            activationMs = Math.Min(activationMs, (Stopwatch.GetTimestamp() - a0) * 1000.0 / Stopwatch.Frequency);
        }

        yield return Summarise(samples, bytes, hits, setupMs) with { ActivationMs = activationMs };
    }

    /// <summary>
    /// Jitter2 doing only the trigger work: for each pair its broad phase hands over (bounding boxes
    /// overlapping), the piece is tested against the mover (their own bounding boxes, then Jitter2's exact overlap test)
    /// and recorded as hit the first time they overlap; the pair is then declined, so Jitter2 runs
    /// no contact generation and no solver. A hit piece is only marked, never moved.
    /// </summary>
    private sealed class TriggerRecorder : IBroadPhaseFilter
    {
        public bool[] Hit = Array.Empty<bool>();
        public long Hits;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            bool aStatic = bodyA.MotionType == MotionType.Static;
            if (aStatic == (bodyB.MotionType == MotionType.Static)) return false;
            var (piece, pieceShape, mover, moverShape) = aStatic ? (bodyA, a, bodyB, b) : (bodyB, b, bodyA, a);
            int index = (int)piece.Tag!;
            if (Hit[index]) return false;
            // The tree pairs enlarged boxes; the shapes' own boxes settle most pairs before the exact test.
            var boxA = pieceShape.WorldBoundingBox;
            var boxB = moverShape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(boxA, boxB)) return false;
            var pieceOrientation = piece.Orientation;
            var moverOrientation = mover.Orientation;
            var piecePosition = piece.Position;
            var moverPosition = mover.Position;
            if (NarrowPhase.Overlap(pieceShape, moverShape, pieceOrientation, moverOrientation, piecePosition, moverPosition))
            {
                Hit[index] = true;
                Hits++;
            }
            return false;
        }
    }

    /// <summary>The Jitter2 side: yields after its set-up and after each round, then its result.</summary>
    private static IEnumerable<Result?> RunJitter(List<(Vector2 Sphere, Vector2 Capsule)> lanes, int warmup, int rounds)
    {
        var setup = Stopwatch.StartNew();
        var world = new World();
        world.Gravity = JVector.Zero;
        var recorder = new TriggerRecorder { Hit = new bool[SizeX * SizeY * SizeZ] };
        world.BroadPhaseFilter = recorder;
        int count = 0;
        for (int x = 0; x < SizeX; x++)
            for (int y = 0; y < SizeY; y++)
                for (int z = 0; z < SizeZ; z++)
                {
                    // Pieces never move: static bodies, inactive in the tree, each knowing its index.
                    var body = world.CreateRigidBody();
                    body.AddShape(new BoxShape(Piece));
                    body.Position = PiecePosition(x, y, z);
                    body.MotionType = MotionType.Static;
                    body.Tag = count++;
                }
        // The movers are dynamic bodies gliding at their velocity: the broad phase pairs active bodies with static ones.
        var sphere = world.CreateRigidBody();
        sphere.AddShape(new SphereShape(1f));
        sphere.AffectedByGravity = false;
        var capsule = world.CreateRigidBody();
        capsule.AddShape(new CapsuleShape(0.5f, 1f));
        capsule.AffectedByGravity = false;
        world.Step(Dt, false);
        double setupMs = setup.Elapsed.TotalMilliseconds;
        yield return null;

        int perLane = StepsPerLane();
        var samples = new Samples(rounds, lanes.Count * (perLane + 1));
        long bytes = 0, hits = 0;
        var velocity = new JVector(0f, 0f, Speed);
        for (int round = 0; round < warmup + rounds; round++)
        {
            Array.Clear(recorder.Hit);
            sphere.Position = new JVector(0f, 500f, 0f);
            capsule.Position = new JVector(0f, 510f, 0f);
            world.Step(Dt, false);
            recorder.Hits = 0;
            if (round == warmup) Settle();

            int step = 0;
            foreach (var (sphereLane, capsuleLane) in lanes)
            {
                // Each lane starts with a jump to its first point; from there the movers glide at 15 m/s.
                sphere.Position = LanePoint(sphereLane, LaneStartZ - Speed * Dt);
                capsule.Position = LanePoint(capsuleLane, LaneStartZ - Speed * Dt);
                for (int s = 0; s <= perLane; s++, step++)
                {
                    sphere.Velocity = velocity;
                    capsule.Velocity = velocity;
                    long hitsBefore = recorder.Hits;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    world.Step(Dt, false);
                    long t1 = Stopwatch.GetTimestamp();
                    long after = GC.GetAllocatedBytesForCurrentThread();
                    if (round < warmup) continue;
                    samples.Times[round - warmup, step] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                    samples.Hits[step] = (int)(recorder.Hits - hitsBefore);
                    bytes += after - before;
                }
            }
            hits = recorder.Hits;
            yield return null;
        }
        yield return Summarise(samples, bytes, hits, setupMs);
    }

    /// <summary>Between warm-up and measuring, the same for both sides: garbage from the set-up collected, and a pause that lets the JIT finish its background recompiles.</summary>
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Thread.Sleep(200);
    }

    private static Result Summarise(Samples samples, long bytes, long hits, double setupMs)
    {
        var all = new double[samples.Rounds * samples.Steps];
        var roundWorsts = new double[samples.Rounds];
        for (int r = 0; r < samples.Rounds; r++)
            for (int k = 0; k < samples.Steps; k++)
            {
                double t = samples.Times[r, k];
                all[r * samples.Steps + k] = t;
                roundWorsts[r] = Math.Max(roundWorsts[r], t);
            }
        int measured = all.Length;
        return new Result(StatsOf(all), StatsOf(BestPerStep(samples)), roundWorsts, measured == 0 ? 0 : (double)bytes / measured, hits, measured, setupMs, samples);
    }

    /// <summary>Each step's fastest time over the rounds: what the step costs with the machine's other work left out.</summary>
    private static double[] BestPerStep(Samples samples)
    {
        var best = new double[samples.Steps];
        for (int k = 0; k < samples.Steps; k++)
        {
            double b = double.MaxValue;
            for (int r = 0; r < samples.Rounds; r++) b = Math.Min(b, samples.Times[r, k]);
            best[k] = b;
        }
        return best;
    }

    private static Stats StatsOf(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Stats(sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], sorted[^1]);
    }
}
