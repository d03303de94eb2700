/*
 * Measures how long a physics step takes, and how much it allocates, while a moving box ploughs
 * through loose ones. Run parses the arguments, builds the scene, lets it settle for 180 steps,
 * then drives the scooter down five lanes three times over and prints figures from the sorted
 * timings. The measured loop steps bodies and contacts by separate calls, so that each gets its
 * own share of time and bytes. Counter sits beside the trigger capsule, collects enter events
 * during those steps and is read once at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Bench;

/// <summary>
/// A trash zone: 400 dynamic boxes on a solid floor, pushed by a kinematic scooter that drives
/// through them at 7 m/s lane after lane, with a trigger capsule on the scooter counting what it
/// touches. Reports the physics step (Jitter2 plus contacts) and the bytes it allocates.
/// Usage: bodies [--items N]
/// </summary>
public sealed class PhysicsBodiesBench : IBenchmark
{
    private const float Dt = 1f / 60f;

    public string Name => "bodies";

    public string Description => "400 dynamic trash items pushed by a kinematic scooter through Jitter2, with trigger contacts";

    private sealed class Counter : Component, ITriggerHandler
    {
        public int Touched;

        public void OnTriggerEnter(Collider other)
        {
            // The number must match the layer Run gives the items, or nothing is counted. An item
            // that leaves the capsule and enters again counts again, since the exit handler keeps
            // no record.
            if (other.Entity.Layer == 18) Touched++;
        }

        public void OnTriggerExit(Collider other) { }
    }

    public int Run(string[] args, TextWriter output)
    {
        int items = 400;
        for (int i = 0; i < args.Length; i++)
        {
            // A value below 1 becomes 1, text that is no integer throws, and --items without a
            // value falls through to the usage message and exit code 2.
            if (args[i] == "--items" && i + 1 < args.Length) items = Math.Max(1, int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture));
            else
            {
                output.WriteLine($"unknown argument '{args[i]}'; usage: bodies [--items N]");
                return 2;
            }
        }

        var scene = new Scene(1);
        var floor = scene.CreateEntity("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 30f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 80f);

        var random = new Random(3);
        for (int i = 0; i < items; i++)
        {
            var e = scene.CreateEntity("trash");
            e.Layer = 18;
            // Ten items to a row, rows 1 m apart, with a fixed seed so the layout repeats. Item 57
            // gets x = -3.5 + 7 * 0.8 = 2.1, y = 0.201 and z between 10 and 10.2. The floor's top
            // is at y = 0 and a box is 0.4 m high, so items start on it or a few millimetres
            // above.
            e.Transform.Position = new Vector3(-3.5f + (i % 10) * 0.8f, 0.2f + 0.001f * (i % 7), 5f + (i / 10) * 1.0f + (float)random.NextDouble() * 0.2f);
            e.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            var body = e.AddComponent<RigidBody>();
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Mass = 0.5f;
        }

        var scooter = scene.CreateEntity("scooter");
        scooter.Layer = 10;
        scooter.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        scooter.AddComponent<RigidBody>();
        // As a child of the scooter, the capsule follows each position written to the scooter
        // below.
        var remover = scene.CreateEntity("remover", scooter.Transform);
        var capsule = remover.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 1f;
        capsule.Height = 3f;
        capsule.Direction = 2;
        var counter = remover.AddComponent<Counter>();

        // Let the items settle and fall asleep.
        scooter.Transform.Position = new Vector3(0f, 0.5f, -5f);
        var settle = Stopwatch.StartNew();
        for (int i = 0; i < 180; i++) scene.Physics.Step(Dt);
        output.WriteLine($"{items} items settled in {settle.Elapsed.TotalMilliseconds:0} ms (180 steps)");

        var times = new List<double>();
        var contactTimes = new List<double>();
        long bodyBytes = 0, contactBytes = 0;
        int measured = 0;
        float[] lanes = { -2.5f, 0f, 2.5f, -1.2f, 1.2f };
        for (int pass = 0; pass < lanes.Length * 3; pass++)
        {
            // True once warm-up is over: passes 0 to 4 are driven but not recorded, 5 to 14 are.
            bool warm = pass >= lanes.Length; // the first round of lanes is warm-up: the grid meets every cell the items reach
            float x = lanes[pass % lanes.Length];
            // 7 m/s for 1/60 s is about 0.117 m a step, so a pass takes some 540 steps.
            for (float z = -3f; z < 60f; z += 7f * Dt)
            {
                scooter.Transform.Position = new Vector3(x, 0.5f, z);
                // This counter covers the current thread only, so allocations on other threads
                // don't show up in the figures.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                scene.Physics.Bodies.Step(Dt);
                long t1 = Stopwatch.GetTimestamp();
                long mid = GC.GetAllocatedBytesForCurrentThread();
                scene.Physics.Contacts.Step();
                long t2 = Stopwatch.GetTimestamp();
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (!warm) continue;
                times.Add((t2 - t0) * 1000.0 / Stopwatch.Frequency);
                contactTimes.Add((t2 - t1) * 1000.0 / Stopwatch.Frequency);
                bodyBytes += mid - before;
                contactBytes += after - mid;
                measured++;
            }
            // Back to the start without sweeping through everything on the way.
            scooter.Transform.Position = new Vector3(x, 30f, -5f);
            // Stepping here, outside the timings, keeps the cost of the jump out of the next
            // pass's first sample.
            scene.Physics.Step(Dt);
        }
        times.Sort();
        contactTimes.Sort();
        output.WriteLine($"physics step: median {times[times.Count / 2]:0.000} ms, p99 {times[(int)(times.Count * 0.99)]:0.000} ms, worst {times[^1]:0.000} ms over {measured} steps; {counter.Touched} trigger enters with items");
        output.WriteLine($"  of which contacts: median {contactTimes[contactTimes.Count / 2]:0.000} ms, worst {contactTimes[^1]:0.000} ms, {(double)contactBytes / measured:0.0} bytes/step");
        output.WriteLine($"  bodies (Jitter2 and its bridge): {(double)bodyBytes / measured:0.0} bytes/step (Jitter2's islands grow and split as items touch)");
        return 0;
    }
}
