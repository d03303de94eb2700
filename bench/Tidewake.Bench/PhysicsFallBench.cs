/*
 * Times a physics step while a large group of trigger colliders falls and turns between two
 * resting groups of the same size. Run builds the three groups with Part and the surrounding
 * volumes with Trigger, then repeats the same 120-step fall, moving only the falling group's
 * transform before each step. Round 0 is warm-up; later rounds feed the timings and bytes, and the
 * collider count is the difference between two readings of a running total.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Game;
using Tidewake.Game.Composition;

namespace Tidewake.Bench;

/// <summary>
/// A boss part falling: a group of trigger pieces (0.25 m cubes, layer 8) drops 20 m in 2 s while
/// it turns, past two more parts that stay put, each part with a whole-part volume (layer 9) and a
/// connection volume (layer 11); the breaker sphere, the sweep, the stopper and a row of track
/// triggers stand around as in the game. Times one physics step, with the game's layer filter or
/// without any.
/// Usage: contacts-fall [--pieces N] [--rounds N] [--unfiltered]
/// </summary>
public sealed class PhysicsFallBench : IBenchmark
{
    private const float Dt = 1f / 60f;
    private const float Piece = 0.25f;
    /// <summary>
    /// 120 steps of 1/60 s make the 2 s fall, so the group drops 20 / 120, or about 0.167 m, a
    /// step. Changing this changes the speed, not the distance.
    /// </summary>
    private const int FallSteps = 120;

    public string Name => "contacts-fall";

    public string Description => "a boss part of thousands of trigger pieces falling and turning past two more: one physics step";

    public int Run(string[] args, TextWriter output)
    {
        int pieces = 3000, rounds = 5;
        bool filtered = true;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--pieces" && i + 1 < args.Length) pieces = Math.Max(8, int.Parse(args[++i], culture));
            else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = Math.Max(1, int.Parse(args[++i], culture));
            else if (args[i] == "--unfiltered") filtered = false;
            else
            {
                output.WriteLine($"unknown argument '{args[i]}'; usage: contacts-fall [--pieces N] [--rounds N] [--unfiltered]");
                return 2;
            }
        }

        var scene = new Scene(1);
        // With --unfiltered this call is skipped and the scene keeps the layer rules it was
        // constructed with.
        if (filtered) PhysicsLayers.Configure(scene.Physics);
        // Picks a square footprint that holds the pieces in at most two layers. For 3000 pieces,
        // sqrt(1500) is 38.7, so side is 39 and two layers of 1521 places suffice. The minimum of
        // 8 gives a 2 by 2 by 2 block.
        int side = (int)MathF.Ceiling(MathF.Sqrt(pieces / 2f));
        var falling = Part(scene, "falling", new Vector3(0f, 10f, 109f), side, pieces);
        // An offset of side * Piece, 9.75 m for 3000 pieces, puts the resting groups edge to edge
        // with the falling one at its start. Their transforms are not kept because they never
        // move.
        Part(scene, "left", new Vector3(-side * Piece, 10f, 109f), side, pieces);
        Part(scene, "right", new Vector3(side * Piece, 10f, 109f), side, pieces);
        Trigger(scene, "breaker", Layers.Default, new Vector3(0f, 1f, 100f), sphere: 1f);
        Trigger(scene, "sweep", Layers.Default, new Vector3(0f, 32f, 109f), new Vector3(18f, 1.5f, 18f));
        Trigger(scene, "stopper", Layers.Stopper, new Vector3(0f, 14.25f, 116.5f), new Vector3(18f, 33.5f, 1f));
        // Gates stand from z = 0 to 57, far from the fall at z = 109 with the default piece count,
        // so there they only add resting colliders.
        for (int i = 0; i < 20; i++) Trigger(scene, $"gate {i}", Layers.Default, new Vector3(0f, 1f, i * 3f), new Vector3(10f, 3f, 1f));
        scene.Physics.Step(Dt);

        var start = falling.Position;
        var times = new List<double>();
        long bytes = 0;
        long testedBefore = 0;
        // Runs rounds + 1 times, because round 0 is not recorded.
        for (int round = 0; round <= rounds; round++)
        {
            if (round == 1) Thread.Sleep(200); // lets the JIT finish its background recompiles
            falling.Position = start;
            falling.Rotation = Quaternion.Identity;
            // Takes in the jump back to the start outside the timings, so the first timed step of
            // a round sees only a normal move.
            scene.Physics.Step(Dt);
            // Read after the reset step, which leaves the warm-up round out of the count.
            if (round == 1) testedBefore = scene.Physics.Contacts.CollidersTested;
            for (int s = 1; s <= FallSteps; s++)
            {
                float u = s / (float)FallSteps;
                // Position and rotation are computed from u rather than added up, so every round
                // follows the same path. At s = 60, u is 0.5: the group is 10 m down, at angles
                // (45, 22.5, 15).
                falling.Position = start - new Vector3(0f, 20f * u, 0f);
                falling.Rotation = Euler.ToQuaternion(new Vector3(90f * u, 45f * u, 30f * u));
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                scene.Physics.Step(Dt);
                long t1 = Stopwatch.GetTimestamp();
                if (round == 0) continue;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            }
        }
        times.Sort();
        long tested = scene.Physics.Contacts.CollidersTested - testedBefore;
        double median = times[times.Count / 2];
        // Nanoseconds per collider are the median step divided by the average number tested: 0.6
        // ms over 3000 colliders gives 200 ns. Math.Max keeps the divisor at 1 or more when next
        // to nothing was tested.
        output.WriteLine($"{(filtered ? "game filter" : "no filter  ")}: {pieces} falling pieces past {2 * pieces} still ones; step median {median:0.000} ms, p99 {times[(int)(times.Count * 0.99)]:0.000} ms, worst {times[^1]:0.000} ms; " +
            $"{tested / (double)times.Count:0} colliders tested a step, {median * 1e6 / Math.Max(1.0, tested / (double)times.Count):0} ns each at the median; {bytes / (double)times.Count:0.0} bytes/step; {scene.Physics.ContactCount} pairs at the end");
        return 0;
    }

    /// <summary>
    /// Builds one group centred on its own origin and returns its transform; moving that carries
    /// the pieces and both volumes along.
    /// </summary>
    private static Transform Part(Scene scene, string name, Vector3 centre, int side, int count)
    {
        var group = scene.CreateEntity(name);
        group.Transform.Position = centre;
        int layers = (int)MathF.Ceiling(count / (float)(side * side));
        var half = new Vector3(side, layers, side) * (Piece * 0.5f);
        for (int i = 0; i < count; i++)
        {
            var e = scene.CreateEntity("voxel", group.Transform);
            e.Layer = Layers.BossPiece;
            // Fills x first, then z, then y. With side 39, piece 1600 lands at x = 1, z = 2, y =
            // 1, which the next line turns into (-4.5, 0.125, -4.25) from the centre.
            int x = i % side, z = i / side % side, y = i / (side * side);
            e.Transform.LocalPosition = new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) * Piece - half;
            e.Transform.LocalScale = new Vector3(Piece);
            e.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.98f) });
        }
        var whole = scene.CreateEntity(name + " whole", group.Transform);
        whole.Layer = Layers.OnePiece;
        whole.AddComponent(new BoxCollider { IsTrigger = true, Size = half * 2f });
        var volume = scene.CreateEntity(name + " volume", group.Transform);
        volume.Layer = Layers.ConnectionVolume;
        // The extra 0.2 m is 0.1 m on each side, so this volume reaches past the whole-part box
        // and into a neighbour standing edge to edge.
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = half * 2f + new Vector3(0.2f) });
        return group.Transform;
    }

    /// <summary>
    /// A positive sphere radius wins and size is then ignored; otherwise the caller must pass size,
    /// whose default is zero.
    /// </summary>
    private static void Trigger(Scene scene, string name, int layer, Vector3 at, Vector3 size = default, float sphere = 0f)
    {
        var e = scene.CreateEntity(name);
        e.Layer = layer;
        e.Transform.Position = at;
        if (sphere > 0f) e.AddComponent(new SphereCollider { IsTrigger = true, Radius = sphere });
        else e.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
    }
}
