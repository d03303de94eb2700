/*
 * Times the scene step while a rider is inside a grass zone and then inside a trash zone, each in
 * a scene of its own. Run hands Measure the zone's JSON and a test that tells whether the zone has
 * started. Measure builds a BenchRig, adds the level, rides until the test holds, warms up, and
 * records frames until enough are taken or the zone ends. BenchRig.BeforeFrame must come before
 * each step, as it steers the rider and refills its energy; Frame does both, while the timed loop
 * calls them apart to keep the steering off the clock.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Splines;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Economy;
using Tidewake.Game.Level;
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Bench;

/// <summary>
/// The frame step while the rider clears a full grass zone (1,568 blades) and while it pushes
/// through a full trash zone (400 bodies), weaving across the band so that it keeps touching new
/// items: time per frame (median, 99th percentile, worst) and bytes allocated per frame, headless.
/// Arguments: [frames=400].
/// </summary>
public sealed class ZonesBench : IBenchmark
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// These frames are ridden inside the zone, so raising the number uses up more of the zone
    /// before timing starts.
    /// </summary>
    private const int WarmUpFrames = 120;

    public string Name => "zones";

    public string Description => "frame step inside a full grass zone (1,568 blades) and a full trash zone (400 bodies)";

    public int Run(string[] args, TextWriter output)
    {
        // Counts of 10 or less fall back to 400, because Measure reports a failure when it has
        // fewer than 10 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 10 ? f : 400;
        // Looked up by name at run time, so this compiles with or without the property. When it is
        // absent the bench says so and returns 0, a skip and not a failure.
        bool physics = typeof(PhysicsWorld).GetProperty("ContactCount") != null;
        if (!physics)
        {
            output.WriteLine("zones: not measured: this build's physics detects no contacts, so no zone would start");
            return 0;
        }

        int code = Measure("grass", "{ \"kind\": \"grassZone\", \"at\": 12, \"length\": 60 }", frames, output, rig => rig.Grass.GameStarted);
        // Both zones are measured even if the first one failed, and the exit code is 1 if either
        // did.
        code |= Measure("trash", "{ \"kind\": \"trashZone\", \"at\": 12, \"length\": 60 }", frames, output, rig => rig.Trash.GameStarted);
        return code;
    }

    /// <summary>
    /// Returns 0 when figures were printed, else 1. The label also names the level for the reader
    /// and selects the counter in Cleared, so it has to be "grass" for the grass zone.
    /// </summary>
    private static int Measure(string label, string zone, int frames, TextWriter output, Func<BenchRig, bool> inZone)
    {
        // A new rig for each zone, so nothing cleared or left moving in one scene weighs on the
        // other's figures.
        var rig = new BenchRig();
        // The rig's TrackSpline is given the same three track points; change both together, or the
        // rider will follow another path than the level's.
        var template = LevelTemplateBuilder.Build(LevelFileReader.Read($"{label}.json",
            $"{{ \"name\": \"Bench\", \"track\": [[0,0,0],[0,0,150],[0,0,300]], \"objects\": [ {zone} ] }}"));
        rig.Scene.Instantiate(template);

        // Ride into the zone, then warm the loop up inside it.
        for (int i = 0; i < 30 * 60 && !inZone(rig); i++) rig.Frame();
        // The loop above also stops after 1,800 frames, 30 simulated seconds, so the test is
        // repeated to tell arrival from giving up.
        if (!inZone(rig))
        {
            output.WriteLine($"{label}: the rider never started the zone");
            return 1;
        }
        for (int i = 0; i < WarmUpFrames; i++) rig.Frame();

        var ticks = new long[frames];
        long bytes = 0, worstBytes = 0;
        int measured = 0;
        // The test comes before each step, so the frame in which the zone ends is still recorded;
        // measured then holds the number of filled entries.
        for (int i = 0; i < frames && inZone(rig); i++, measured++)
        {
            rig.BeforeFrame();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            rig.Scene.Step(Dt);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            long b = GC.GetAllocatedBytesForCurrentThread() - allocated;
            bytes += b;
            worstBytes = Math.Max(worstBytes, b);
        }
        // Too few samples for percentiles. Leaving here also keeps a zero count away from the
        // division and the array indexes below.
        if (measured < 10)
        {
            output.WriteLine($"{label}: the zone ended after {measured} measured frames");
            return 1;
        }
        // Unused entries are zero and would sort to the front: with 150 of 400 frames measured,
        // the middle entry of the full array would be 0.
        Array.Resize(ref ticks, measured);
        Array.Sort(ticks);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        output.WriteLine($"{label}: {measured} frames in the zone, {rig.Cleared(label)} items cleared, {ContactCount(rig.Scene)} contacts at the end");
        output.WriteLine($"  frame step: median {Ms(ticks[measured / 2]):F3} ms, p99 {Ms(ticks[Math.Min(measured - 1, measured * 99 / 100)]):F3} ms, max {Ms(ticks[^1]):F3} ms");
        output.WriteLine($"  allocated: {bytes / (double)measured:F0} bytes per frame on average, {worstBytes} in the worst frame");
        return 0;
    }

    // Read through reflection while the contact system is not on every branch yet.
    private static object ContactCount(Scene scene) => typeof(PhysicsWorld).GetProperty("ContactCount")?.GetValue(scene.Physics) ?? "-";

    /// <summary>A headless game scene with what the zones use: HUD, pool, wallet, upgrades, cameras and a rider with its clearing gear.</summary>
    private sealed class BenchRig
    {
        /// <summary>
        /// Runs on through the ride in, the warm-up and the timed frames, so the weave has no jump
        /// between them.
        /// </summary>
        private int _frame;

        /// <summary>
        /// The order matters where one object is passed to the next: the HUD to the wallet, the
        /// track to the follower, and the progress, follower and clearing gear to the player
        /// controller.
        /// </summary>
        public BenchRig()
        {
            Scene = new Scene(3) { Store = KeyValueStore.InMemory() };
            var canvas = Scene.CreateEntity("Canvas");
            var target = canvas.CreateChild("Holder").CreateChild("Target");
            var hud = Scene.CreateEntity("HUD").AddComponent(new UIManager { mainCanvasTransform = canvas.Transform, moneyTarget = target.Transform });

            var pool = Scene.CreateEntity("Pool");
            foreach (var name in new[] { GrassDestroyer.MarkerEntry, IceDestroyer.MarkerEntry, TrashRemover.MarkerEntry })
            {
                var bar = pool.CreateChild(name).CreateChild("Bar");
                bar.CreateChild("Back");
                bar.CreateChild("Frame");
                bar.CreateChild("Fill").AddComponent<UiImage>();
                bar.CreateChild("Percent").AddComponent<UiText>();
            }
            pool.CreateChild("MoneySprite");
            // The name is the same as that of the child created just above; keep the two equal.
            pool.AddComponent(new Pool { poolObjects = { new PoolObject { name = "MoneySprite", count = 64 } } });
            Scene.CreateEntity("Wallet").AddComponent(new CurrencyManager { uiManager = hud });
            Scene.CreateEntity("Upgrades").AddComponent<UpgradeManager>();
            var rigs = new VirtualCamera[7];
            for (int i = 0; i < rigs.Length; i++)
            {
                rigs[i] = Scene.CreateEntity($"Rig {i}").AddComponent<VirtualCamera>();
                // Only the first of the seven cameras starts enabled.
                rigs[i].Enabled = i == 0;
            }
            Scene.CreateEntity("Cameras").AddComponent(new CameraManager { cameras = rigs });

            var track = Scene.CreateEntity("Track").AddComponent<TrackSpline>();
            track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 150f), new Vector3(0f, 0f, 300f) });
            var follower = Scene.CreateEntity("Follower").AddComponent(new SplineFollower { Follow = true, FollowSpeed = 7f, Spline = track });
            // A child of the follower: the follower carries it along the track, while BeforeFrame
            // moves it sideways through its local position.
            Rider = follower.Entity.CreateChild("Rider");
            Rider.Layer = 10;
            Rider.AddComponent(new RigidBody { IsKinematic = true });
            Rider.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.4f, Height = 1.6f });
            Progress = Rider.AddComponent(new PlayerProgress());
            for (int i = 0; i < 4; i++) Progress.levelComponents.Add(new LevelComponents { defaultHorizontalSpeed = 1f });
            var scooter = Rider.CreateChild("Scooter");
            var model = scooter.CreateChild("Model");
            // The radius of 0.8 is repeated in the scooter model's grassDestroyerRadius below, so
            // change both together.
            Gear = RiderClearingVolumes.AddTo(Rider, 0.8f);
            Rider.AddComponent(new PlayerController
            {
                playerProgress = Progress,
                follower = follower,
                scooterTransform = scooter.Transform,
                scooterParticles = Rider.CreateChild("Trail"),
                footParticles = Rider.CreateChild("Foot"),
                scooterAnimator = scooter.AddComponent<Tidewake.Engine.Animation.Animator>(),
                levelUpNova = Rider.CreateChild("Nova").AddComponent(new ParticleEffect { PlayOnAwake = false }),
                grassDestroyer = Gear.Grass,
                scooterModels = { new ScooterModels { model = model, grassDestroyerRadius = 0.8f, grassDebuff = 2f, iceDebuff = 3f } },
            });
        }

        public Scene Scene { get; }

        public Entity Rider { get; }

        public PlayerProgress Progress { get; }

        public RiderClearingVolumes.Gear Gear { get; }

        public GrassDestroyer Grass => Gear.Grass;

        public TrashRemover Trash => Gear.Trash;

        /// <summary>
        /// Any label other than "grass" reads the trash counter.
        /// </summary>
        public string Cleared(string label) => label == "grass" ? $"{Grass.cuttedGrassCount}" : $"{Trash.cleanedTrashCount}";

        /// <summary>Weaves across the band and keeps the energy up, so the run goes on through the whole zone.</summary>
        public void BeforeFrame()
        {
            _frame++;
            // Swings between -3.8 and 3.8, with a full cycle of about 314 frames, or 5.2 simulated
            // seconds; frame 79 is near the first extreme.
            float x = 3.8f * MathF.Sin(_frame * 0.02f);
            var p = Rider.Transform.LocalPosition;
            // Height is set back to 0 each frame, while the local z is kept as the last step left
            // it.
            Rider.Transform.LocalPosition = new Vector3(x, 0f, p.Z);
            // Refilled before each step, so energy spent in one frame can't add up over the run.
            Progress.currentEnergy = 1f;
        }

        /// <summary>
        /// For the untimed frames: the ride to the zone and the warm-up.
        /// </summary>
        public void Frame()
        {
            BeforeFrame();
            Scene.Step(Dt);
        }
    }
}
