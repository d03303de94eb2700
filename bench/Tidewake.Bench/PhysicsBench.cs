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
/// lane; every piece hit is moved away in the enter handler. The same sweep is then run through
/// Jitter2 alone (static boxes, two moving bodies, contacts read through its narrow-phase filter).
/// Usage: contacts [--warmup N] [--rounds N] [--park far|drop|both] [--ours-only]
///   far: a hit piece goes to one far point with zero scale and its volume off, as the boss breaker does;
///   drop: it goes to y = -1000 keeping x and z, as cut grass does; the pieces of one column of the
///   block then pile up on one spot and overlap each other, a harsher case than the game makes.
/// Warm-up rounds (not measured) let the JIT reach its optimised tier first.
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
        int warmup = 3, rounds = 3;
        string park = "both";
        bool oursOnly = false;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--warmup" && i + 1 < args.Length) warmup = Math.Max(0, int.Parse(args[++i], culture));
            else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = Math.Max(1, int.Parse(args[++i], culture));
            else if (args[i] == "--park" && i + 1 < args.Length && args[i + 1] is "far" or "drop" or "both") park = args[++i];
            else if (args[i] == "--ours-only") oursOnly = true;
            else
            {
                output.WriteLine($"unknown argument '{args[i]}'; usage: contacts [--warmup N] [--rounds N] [--park far|drop|both] [--ours-only]");
                return 2;
            }
        }
        var lanes = Lanes();
        output.WriteLine($"{SizeX * SizeY * SizeZ} trigger pieces, sphere r 1 and capsule r 0.5 h 2 at {Speed} m/s, {lanes.Count} lanes of {StepsPerLane() + 1} steps a round, {warmup} warm-up + {rounds} measured rounds; times are one physics step");

        Result? oursFar = null;
        foreach (var mode in park == "both" ? new[] { "far", "drop" } : new[] { park })
        {
            var ours = RunOurs(lanes, warmup, rounds, mode == "far");
            Report(output, $"ours, park {mode,-4}", ours);
            if (mode == "far") oursFar = ours;
        }
        if (oursOnly) return 0;
        var jitter = RunJitter(lanes, warmup, rounds);
        Report(output, "jitter2 trigger", jitter);
        if (oursFar is { } o)
            output.WriteLine($"ratio jitter2 / ours (park far): median {jitter.Median / o.Median:0.0}x, p99 {jitter.P99 / o.P99:0.0}x, worst {jitter.Worst / o.Worst:0.0}x");
        return 0;
    }

    private readonly record struct Result(double Median, double P99, double Worst, double BytesPerStep, long Hits, int Steps, double SetupMs)
    {
        public double ActivationMs { get; init; } = double.NaN;
    }

    private static void Report(TextWriter output, string label, Result r) =>
        output.WriteLine($"{label}: median {r.Median:0.0000} ms, p99 {r.P99:0.0000} ms, worst {r.Worst:0.0000} ms, {r.BytesPerStep:0.0} bytes/step, {r.Hits} hits a round, {r.Steps} steps measured; set-up {r.SetupMs:0} ms" +
            (double.IsNaN(r.ActivationMs) ? "" : $", step after switching all pieces on {r.ActivationMs:0.0} ms"));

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

    private static Result RunOurs(List<(Vector2 Sphere, Vector2 Capsule)> lanes, int warmup, int rounds, bool far)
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

        var times = new List<double>();
        long bytes = 0, hits = 0;
        int measured = 0;
        int perLane = StepsPerLane();
        for (int round = 0; round < warmup + rounds; round++)
        {
            if (round == warmup) Thread.Sleep(200); // lets the JIT finish its background recompiles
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

            foreach (var (sphereLane, capsuleLane) in lanes)
                for (int s = 0; s <= perLane; s++)
                {
                    float z = LaneStartZ + s * Speed * Dt;
                    sphereEntity.Transform.Position = LanePoint(sphereLane, z);
                    capsuleEntity.Transform.Position = LanePoint(capsuleLane, z);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    scene.Physics.Step(Dt);
                    long t1 = Stopwatch.GetTimestamp();
                    long after = GC.GetAllocatedBytesForCurrentThread();
                    if (round < warmup) continue;
                    times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                    bytes += after - before;
                    if (DebugAlloc && after != before) Console.WriteLine($"round {round} lane {sphereLane} step {s}: {after - before} bytes, {(t1 - t0) * 1000.0 / Stopwatch.Frequency:0.000} ms");
                    measured++;
                }
            hits = sphereBreaker.Hits + capsuleBreaker.Hits;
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

        return Summarise(times, bytes, hits, measured, setupMs) with { ActivationMs = activationMs };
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

    private static Result RunJitter(List<(Vector2 Sphere, Vector2 Capsule)> lanes, int warmup, int rounds)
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

        var times = new List<double>();
        long bytes = 0, hits = 0;
        int measured = 0;
        int perLane = StepsPerLane();
        var velocity = new JVector(0f, 0f, Speed);
        for (int round = 0; round < warmup + rounds; round++)
        {
            if (round == warmup) Thread.Sleep(200);
            Array.Clear(recorder.Hit);
            sphere.Position = new JVector(0f, 500f, 0f);
            capsule.Position = new JVector(0f, 510f, 0f);
            world.Step(Dt, false);
            recorder.Hits = 0;

            foreach (var (sphereLane, capsuleLane) in lanes)
            {
                // Each lane starts with a jump to its first point; from there the movers glide at 15 m/s.
                sphere.Position = LanePoint(sphereLane, LaneStartZ - Speed * Dt);
                capsule.Position = LanePoint(capsuleLane, LaneStartZ - Speed * Dt);
                for (int s = 0; s <= perLane; s++)
                {
                    sphere.Velocity = velocity;
                    capsule.Velocity = velocity;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    world.Step(Dt, false);
                    long t1 = Stopwatch.GetTimestamp();
                    long after = GC.GetAllocatedBytesForCurrentThread();
                    if (round < warmup) continue;
                    times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                    bytes += after - before;
                    measured++;
                }
            }
            hits = recorder.Hits;
        }
        return Summarise(times, bytes, hits, measured, setupMs);
    }

    private static Result Summarise(List<double> times, long bytes, long hits, int measured, double setupMs)
    {
        times.Sort();
        double median = times[times.Count / 2];
        double p99 = times[(int)(times.Count * 0.99)];
        double worst = times[^1];
        return new Result(median, p99, worst, measured == 0 ? 0 : (double)bytes / measured, hits, measured, setupMs);
    }
}
