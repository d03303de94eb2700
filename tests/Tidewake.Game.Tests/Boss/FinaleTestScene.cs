using Tidewake.Engine.Animation;
using Tidewake.Engine.Assets;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Splines;
using Tidewake.Engine.Storage;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition;
using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Composition.Prefabs.Pooled;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Services;
using Tidewake.Game.Tests.Levels;
using LevelComponent = Tidewake.Game.Level.Level;

namespace Tidewake.Game.Tests.Boss;

/// <summary>
/// A headless scene with everything the boss finale and the rider's scripted moves touch: the
/// managers (the HUD as the game builds it), a rider with its follower, breaker, animators and rig, a level, five final ramps, the
/// finale with its sweep and health bar, a pool with the checker entry, and a content folder of
/// small boss files. The level manager is present but disabled, so it loads nothing by itself.
/// </summary>
public sealed class FinaleTestScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly string[] BossFiles = { "bosses/first.boss.json", "bosses/second.boss.json", "bosses/third.boss.json" };

    public readonly Scene Scene;
    public readonly MemoryLogSink LogSink = new();
    public readonly string ContentFolder;

    public Pool Pool = null!;
    public CameraManager Cameras = null!;
    public UIManager Ui = null!;
    public LevelManager Levels = null!;
    public FinalPart Final = null!;
    public FinalDestroyer Sweeper = null!;
    public UiImage HealthBar = null!;
    public List<RampProperties> Ramps = new();
    public PlayerController Rider = null!;
    public VoxelDestroyer Breaker = null!;
    public SplineFollower Follower = null!;
    public TrackSpline FinalComputer = null!;
    public LevelComponent Level = null!;
    public Animator CharacterAnimator = null!;
    public Animator ScooterAnimator = null!;
    public IKRig CharacterRig = null!;
    public Transform CharacterHolder = null!;
    public FollowTransform CameraFollow = null!;
    public ParticleEffect BreakerParticle = null!;
    public RigidBody RiderBody = null!;
    public CapsuleCollider RiderCollider = null!;

    /// <summary>Boss files read so far, by the reader the finale was given.</summary>
    public readonly List<string> BossesRead = new();

    /// <param name="shipped">The finale, the breaker and the bosses as the game ships them, from the repository's content.</param>
    public FinaleTestScene(int seed = 7, bool shipped = false)
    {
        Shipped = shipped;
        var log = new Log();
        log.AddSink(LogSink);
        Scene = new Scene(seed, log);
        Scene.Store = KeyValueStore.InMemory(log);
        ContentFolder = Path.Combine(Path.GetTempPath(), "tidewake-finale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentFolder, "bosses"));
        for (int i = 0; i < BossFiles.Length; i++)
            File.WriteAllText(Path.Combine(ContentFolder, BossFiles[i]), "24,24,24");
        Scene.Assets = new AssetLoader(shipped ? RepositoryContent.Folder : ContentFolder, log) { ReadOnCallingThread = true };

        BuildPool();
        BuildCameras();
        BuildHud();
        Levels = Scene.CreateEntity("Levels").AddComponent(new LevelManager { Enabled = false });
        BuildLevel();
        BuildFinale();
        BuildRider();
        Step(); // first frame: the rider and the particle manager register
    }

    public bool Shipped { get; }

    public Log Log => Scene.Log;

    public IEnumerable<string> Errors => LogSink.Errors;

    public void Dispose()
    {
        try { Directory.Delete(ContentFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> more have passed.</summary>
    public void StepSeconds(float seconds)
    {
        double until = Scene.Time.TimeSinceStartPrecise + seconds - 1e-6;
        while (Scene.Time.TimeSinceStartPrecise < until) Scene.Step(Frame);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public float StepUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        double start = Scene.Time.TimeSinceStartPrecise;
        while (!condition())
        {
            if (Scene.Time.TimeSinceStartPrecise - start > maxSeconds) throw new Xunit.Sdk.XunitException($"condition not met within {maxSeconds} s");
            Scene.Step(Frame);
        }
        return (float)(Scene.Time.TimeSinceStartPrecise - start);
    }

    public float Now => Scene.Time.TimeSinceStart;

    /// <summary>Lets more than the breaker's seven-second guard pass, so that a stop request is accepted.</summary>
    public void PassStopGuard() => StepSeconds(Rider.bugCheckerTime + 0.1f - Now + Rider.lastTime);

    /// <summary>A body with a collider on <paramref name="layer"/>, far from everything, to hand to contact handlers.</summary>
    public Collider Body(string name, int layer, string tag = Entity.Untagged)
    {
        var e = Scene.CreateEntity(name);
        e.Layer = layer;
        e.Tag = tag;
        e.Transform.Position = new Vector3(-500f, -500f, -500f);
        return e.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.01f });
    }

    public static Collider ColliderOf(Entity e) => e.GetComponent<Collider>() ?? throw new InvalidOperationException($"'{e.Name}' has no collider");

    /// <summary>Puts a boss into play straight from a template, as a completed load does.</summary>
    public BossMain PlaceBoss(Entity template)
    {
        var placed = Scene.Instantiate(template);
        var boss = placed.GetComponent<BossMain>()!;
        Final.bossEntity = placed;
        HandOver(boss);
        Final.SetParts();
        return boss;
    }

    /// <summary>The level manager's hand-over of a placed boss to the breaker and the finale.</summary>
    public void HandOver(BossMain boss) => Levels.SetCurrentBoss(boss);

    /// <summary>Steps one frame so that a requested boss load arrives; the boss placed, if any.</summary>
    public BossMain? DeliverBoss()
    {
        var before = Final.bossEntity;
        Step();
        var placed = Final.bossEntity;
        if (placed == null || placed == before || placed.IsDestroyed) return null;
        return placed.GetComponent<BossMain>();
    }

    private Entity BossFromFile(string fullPath)
    {
        BossesRead.Add(Path.GetFileName(fullPath));
        var counts = File.ReadAllText(fullPath).Split(',').Select(int.Parse).ToArray();
        return TestBoss.Build(Path.GetFileName(fullPath), counts.Select(c => TestBoss.Part(c)).ToArray());
    }

    private void BuildPool()
    {
        // The game's pool, with a few more checkers than it keeps, for bosses of many parts.
        var counts = PoolEntries.DefaultCounts();
        counts.Find(c => c.name == PoolEntries.BossChecker)!.count = 12;
        Pool = PoolTemplateBuilder.Build(Scene, counts: counts);
        Scene.CreateEntity("Particles").AddComponent<ParticleManager>();
    }

    private void BuildCameras()
    {
        var e = Scene.CreateEntity("Cameras");
        var rigs = new VirtualCamera[7];
        for (int i = 0; i < rigs.Length; i++) rigs[i] = e.CreateChild(((CameraTypes)i).ToString()).AddComponent<VirtualCamera>();
        var follower = e.CreateChild("Final camera target").AddComponent<FollowTransform>();
        Cameras = e.AddComponent(new CameraManager { cameras = rigs, finalCameraFollower = follower });
    }

    private void BuildHud()
    {
        // The real HUD, shown as after the first level load, with the boss's health bar on it.
        var hud = HudBuilder.Build(Scene);
        hud.MainCanvas.SetActive(true);
        Ui = hud.Manager;
        HealthBar = BossHealthBar.Build(Scene, hud.MainCanvas);
    }

    /// <summary>A fresh level in the scene, as a completed level load leaves it.</summary>
    public LevelComponent BuildLevel(string name = "Level")
    {
        var root = Scene.CreateEntity(name);
        var track = root.CreateChild("Track").AddComponent<TrackSpline>();
        track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 35f), new Vector3(0f, 0f, 70f) });
        var level = root.AddComponent(new LevelComponent { levelSpline = track });
        Levels.currentLevel = level;
        Level = level;
        return level;
    }

    /// <summary>What a completed level load does for the rider: a new level whose spline the follower and the rider take.</summary>
    public LevelComponent ArriveLevel(string name = "Next level")
    {
        var level = BuildLevel(name);
        Follower.Spline = level.levelSpline;
        Rider.levelComputer = level.levelSpline;
        return level;
    }

    private void BuildFinale()
    {
        if (Shipped)
        {
            var build = FinaleBuilder.Build(Scene, HealthBar, BossListReader.Read(RepositoryContent.Folder));
            Final = build.FinalPart;
            Sweeper = build.Sweep;
            Ramps = build.FinalPart.ramps;
            return;
        }
        var root = Scene.CreateEntity("Finale");
        for (int i = 0; i < 5; i++)
        {
            var ramp = root.CreateChild($"Ramp {i}");
            var spline = ramp.AddComponent<TrackSpline>();
            spline.SetPoints(new[] { new Vector3(0f, 0f, 63f), new Vector3(i, 2f, 90f), new Vector3(i, 4f, 118f) });
            Ramps.Add(new RampProperties { ramp = ramp, computer = spline });
        }
        var sweep = root.CreateChild("Sweep");
        sweep.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(16f, 1f, 16f) });
        Sweeper = sweep.AddComponent(new FinalDestroyer { _startY = 31f, _endY = -3f, _duration = 3f });

        var finale = root.CreateChild("FinalPart");
        var positioner = finale.AddComponent<SplinePositioner>();
        var bosses = new BossProperties[BossFiles.Length];
        for (int i = 0; i < bosses.Length; i++) bosses[i] = new BossProperties { bossName = $"Boss {i}", bossReferance = BossFiles[i] };
        Final = finale.AddComponent(new FinalPart
        {
            splinePositioner = positioner,
            _finalDestroyer = Sweeper,
            hpProgressImage = HealthBar,
            ramps = Ramps,
            bosses = bosses,
            bossTemplateReader = BossFromFile,
        });
    }

    private void BuildRider()
    {
        var followerEntity = Scene.CreateEntity("Rider follower");
        Follower = followerEntity.AddComponent(new SplineFollower { Follow = false, FollowSpeed = 7f });
        Follower.Spline = Level.levelSpline;

        var finalEntity = Scene.CreateEntity("Final computer");
        FinalComputer = finalEntity.AddComponent<TrackSpline>();
        FinalComputer.SetPoints(new[] { new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, 61f) });

        var rider = followerEntity.CreateChild("Rider");
        rider.Layer = Layers.Riding;
        rider.Transform.LocalPosition = PlayerController.RiderStartLocalPosition;
        RiderBody = rider.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        RiderCollider = rider.AddComponent(new CapsuleCollider { IsTrigger = true });
        var progress = rider.AddComponent<PlayerProgress>();

        var scooter = rider.CreateChild("Scooter");
        scooter.Transform.LocalPosition = new Vector3(0f, PlayerController.ScooterRideY, 0f);
        scooter.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        ScooterAnimator = WithTriggers(scooter, "flip", "evolve");
        var model = scooter.CreateChild("Model 0");
        var holder = scooter.CreateChild("Character holder");
        holder.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        CharacterHolder = holder.Transform;
        var character = holder.CreateChild("Character");
        CharacterAnimator = WithTriggers(character, "flip", "kick", "fall", "idle", "evolve");
        CharacterRig = character.AddComponent<IKRig>();
        var right = character.CreateChild("Right hand").AddComponent<TwoBoneConstraint>();
        var left = character.CreateChild("Left hand").AddComponent<TwoBoneConstraint>();
        right.Weight = 1f;
        left.Weight = 1f;

        BreakerParticle = rider.CreateChild("Burst").AddComponent<ParticleEffect>();
        if (Shipped)
        {
            Breaker = BossBreakerBuilder.AddTo(rider, BreakerParticle);
        }
        else
        {
            var breaker = rider.CreateChild("Breaker");
            breaker.Layer = 2;
            var sphere = breaker.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
            Breaker = breaker.AddComponent(new VoxelDestroyer { sphereCollider = sphere, farPoint = new Vector3(0f, -100f, 0f), particle = BreakerParticle });
        }

        var cameraTarget = Scene.CreateEntity("Camera target");
        CameraFollow = cameraTarget.AddComponent(new FollowTransform { target = rider.Transform, gap = new Vector3(0f, 4f, -8f) });

        Rider = rider.AddComponent(new PlayerController
        {
            playerProgress = progress,
            finalComputer = FinalComputer,
            levelComputer = Level.levelSpline,
            rb = RiderBody,
            _collider = RiderCollider,
            _animator = CharacterAnimator,
            characterRig = CharacterRig,
            scooterParticles = rider.CreateChild("Scooter trail"),
            footParticles = rider.CreateChild("Foot trail"),
            kiteSurfParticles = rider.CreateChild("Kite trail"),
            scooterTransform = scooter.Transform,
            kiteSurfer = rider.CreateChild("Kite surfer"),
            kiteWing = rider.CreateChild("Kite wing").Transform,
            follower = Follower,
            followTransform = CameraFollow,
            characterHolder = holder.Transform,
            voxelDestroyer = Breaker,
            finalPart = Final,
            handConstraints = { right, left },
            scooterModels = { new ScooterModels { model = model, grassDebuff = 2f, iceDebuff = 3f, grassDestroyerRadius = 1f } },
            scooterAnimator = ScooterAnimator,
            levelUpNova = rider.CreateChild("Nova").AddComponent<ParticleEffect>(),
            levelIndicator = rider.CreateChild("Level marker"),
            levelTM = rider.CreateChild("Level text").AddComponent<WorldText>(),
        });
        Rider.kiteSurfer!.SetActive(false);
    }

    /// <summary>An animator whose every trigger plays a long clip of its own name, so the last trigger fired can be read back.</summary>
    private static Animator WithTriggers(Entity e, params string[] triggers)
    {
        var dummy = e.CreateChild("Pose").Transform;
        var animator = e.AddComponent<Animator>();
        foreach (var name in triggers)
        {
            var clip = new AnimationClip(name);
            clip.AddTrack(dummy, TrackChannel.LocalPosition).AddKey(0f, Vector3.Zero).AddKey(100f, Vector3.Zero);
            animator.AddClip(clip);
            animator.AddTrigger(name, name);
        }
        return animator;
    }
}
