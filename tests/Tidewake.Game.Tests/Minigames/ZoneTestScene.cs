using Tidewake.Engine.Animation;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Splines;
using Tidewake.Engine.Storage;
using Tidewake.Game.Economy;
using Tidewake.Game.Level;
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Tests.Minigames;

/// <summary>
/// A game scene cut down to what the clearing zones, the scooter change and kite surfing touch:
/// the HUD with its money flight, the pool with the three progress markers and the money sprite,
/// the wallet, the upgrades, the seven camera rigs, and a rider on a straight track carrying four
/// scooter models, two hand constraints, the scooter animator and the clearing gear.
/// Items made with <see cref="Item"/> stand far off the track, so that only the calls a test makes
/// reach the destroyers.
/// </summary>
internal sealed class ZoneTestScene
{
    public const float Frame = 1f / 60f;
    public const int Income = 10;

    public static readonly float[] Radii = { 0.6f, 0.75f, 0.9f, 1.1f };
    public static readonly float[] GrassDebuffs = { 2f, 2.5f, 3f, 3.5f };
    public static readonly float[] IceDebuffs = { 3f, 3.5f, 4f, 4.5f };

    private int _items;

    public ZoneTestScene(bool following = false, float trackLength = 200f)
    {
        Scene = new Scene(11) { Store = KeyValueStore.InMemory() };
        Scene.Log.AddSink(LogSink);

        BuildHud();
        BuildPool();
        Wallet = Scene.CreateEntity("Wallet").AddComponent(new CurrencyManager { uiManager = Hud });
        Upgrades = Scene.CreateEntity("Upgrades").AddComponent<UpgradeManager>();
        BuildCameras();
        BuildRider(following, trackLength);

        // First frames: the rider registers, the upgrades load, the read-outs refresh.
        Step(10);
        Progress.currentEnergy = 1f;
        Progress.maxEnergy = 1f;
        Upgrades.currentIncome = Income;
    }

    public Scene Scene { get; }

    public MemoryLogSink LogSink { get; } = new();

    public UIManager Hud { get; private set; } = null!;

    public Pool Pool { get; private set; } = null!;

    public CurrencyManager Wallet { get; }

    public UpgradeManager Upgrades { get; }

    public CameraManager Cameras { get; private set; } = null!;

    public VirtualCamera[] Rigs { get; } = new VirtualCamera[7];

    public TrackSpline Track { get; private set; } = null!;

    public SplineFollower Follower { get; private set; } = null!;

    public Entity RiderEntity { get; private set; } = null!;

    public PlayerController Rider { get; private set; } = null!;

    public PlayerProgress Progress { get; private set; } = null!;

    public Transform Scooter { get; private set; } = null!;

    public Animator ScooterAnimator { get; private set; } = null!;

    public ParticleEffect Nova { get; private set; } = null!;

    public List<TwoBoneConstraint> Hands { get; } = new();

    public Entity KiteSurfer { get; private set; } = null!;

    public Entity KiteParticles { get; private set; } = null!;

    public Transform KiteWing { get; private set; } = null!;

    public RiderClearingVolumes.Gear Gear { get; private set; }

    public GrassDestroyer Grass => Gear.Grass;

    public IceDestroyer Ice => Gear.Ice;

    public TrashRemover Trash => Gear.Trash;

    /// <summary>The camera role whose rig is enabled, or -1 when none or several are.</summary>
    public int LiveRole
    {
        get
        {
            int live = -1;
            for (int i = 0; i < Rigs.Length; i++)
            {
                if (!Rigs[i].Enabled) continue;
                if (live >= 0) return -1;
                live = i;
            }
            return live;
        }
    }

    public IEnumerable<string> Errors => LogSink.Errors;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>An item (or zone area) volume far off the track, on <paramref name="layer"/>.</summary>
    public BoxCollider Item(int layer, string? name = null)
    {
        int n = _items++;
        var entity = Scene.CreateEntity(name ?? $"Item {n}");
        entity.Layer = layer;
        entity.Transform.Position = new Vector3(500f + 3f * (n % 50), 0.1f, 500f + 3f * (n / 50));
        return entity.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.2f) });
    }

    public List<BoxCollider> Items(int layer, int count)
    {
        var list = new List<BoxCollider>(count);
        for (int i = 0; i < count; i++) list.Add(Item(layer));
        return list;
    }

    public int MarkersOut(string entry) => Pool.Taken!.Transform.Children.Count(c => c.Entity.Name.StartsWith(entry, StringComparison.Ordinal) && c.Entity.ActiveSelf);

    private void BuildHud()
    {
        var canvas = Scene.CreateEntity("MainCanvas");
        var holder = canvas.CreateChild("MoneyHolder");
        var target = holder.CreateChild("MoneyTarget");
        Hud = Scene.CreateEntity("HUD").AddComponent(new UIManager
        {
            mainCanvasTransform = canvas.Transform,
            moneyTarget = target.Transform,
        });
    }

    private void BuildPool()
    {
        var pool = Scene.CreateEntity("Pool");
        foreach (var name in new[] { GrassDestroyer.MarkerEntry, IceDestroyer.MarkerEntry, TrashRemover.MarkerEntry })
        {
            var marker = pool.CreateChild(name);
            var bar = marker.CreateChild("Bar");
            bar.CreateChild("Back");
            bar.CreateChild("Frame");
            bar.CreateChild("Fill").AddComponent<UiImage>().FillMethod = UiFillMethod.Horizontal;
            bar.CreateChild("Percent").AddComponent<UiText>();
        }
        pool.CreateChild("MoneySprite");
        Pool = pool.AddComponent<Pool>();
    }

    private void BuildCameras()
    {
        for (int i = 0; i < Rigs.Length; i++)
        {
            Rigs[i] = Scene.CreateEntity($"Rig {(CameraTypes)i}").AddComponent<VirtualCamera>();
            Rigs[i].Enabled = i == 0;
        }
        Cameras = Scene.CreateEntity("Cameras").AddComponent(new CameraManager { cameras = Rigs });
    }

    private void BuildRider(bool following, float trackLength)
    {
        Track = Scene.CreateEntity("Track").AddComponent<TrackSpline>();
        Track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, trackLength * 0.5f), new Vector3(0f, 0f, trackLength) });
        var root = Scene.CreateEntity("RiderFollower");
        Follower = root.AddComponent(new SplineFollower { Follow = following, FollowSpeed = 7f, Spline = Track });

        RiderEntity = root.CreateChild("Rider");
        RiderEntity.Layer = 10;
        RiderEntity.Transform.LocalPosition = new Vector3(0f, 0f, -2.89f);
        RiderEntity.AddComponent(new RigidBody { IsKinematic = true });
        RiderEntity.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.4f, Height = 1.6f, Center = new Vector3(0f, 0.6f, 0f) });

        Progress = RiderEntity.AddComponent(new PlayerProgress { currentEnergy = 1f, maxEnergy = 1f });
        for (int i = 0; i < 4; i++) Progress.levelComponents.Add(new LevelComponents { defaultHorizontalSpeed = 1f });

        Scooter = RiderEntity.CreateChild("Scooter").Transform;
        Scooter.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var models = new List<ScooterModels>();
        for (int i = 0; i < 4; i++)
        {
            var model = Scooter.Entity.CreateChild($"Model {i}");
            model.SetActive(i == 0);
            models.Add(new ScooterModels
            {
                model = model,
                rHand = model.CreateChild("Right grip").Transform,
                lHand = model.CreateChild("Left grip").Transform,
                grassDestroyerRadius = Radii[i],
                grassDebuff = GrassDebuffs[i],
                iceDebuff = IceDebuffs[i],
            });
        }

        ScooterAnimator = Scooter.Entity.AddComponent<Animator>();
        var idle = ScooterAnimator.AddClip(new AnimationClip("idle"));
        idle.AddTrack(Scooter, TrackChannel.LocalPosition).AddKey(0f, Vector3.Zero).AddKey(1f, Vector3.Zero);
        ScooterAnimator.DefaultClip = "idle";
        var evolve = ScooterAnimator.AddClip(new AnimationClip(PlayerController.EvolveTrigger));
        evolve.AddTrack(Scooter, TrackChannel.LocalPosition).AddKey(0f, Vector3.Zero).AddKey(0.3f, Vector3.Zero);
        ScooterAnimator.AddTrigger(PlayerController.EvolveTrigger, PlayerController.EvolveTrigger);
        var shake = ScooterAnimator.AddClip(new AnimationClip(IceDestroyer.ShakeBool));
        shake.AddTrack(Scooter, TrackChannel.LocalPosition).AddKey(0f, Vector3.Zero).AddKey(0.5f, Vector3.Zero);
        ScooterAnimator.AddBool(IceDestroyer.ShakeBool, IceDestroyer.ShakeBool);

        var character = RiderEntity.CreateChild("Character");
        for (int i = 0; i < 2; i++) Hands.Add(character.CreateChild(i == 0 ? "Right hand IK" : "Left hand IK").AddComponent<TwoBoneConstraint>());
        Hands[0].Target = models[0].rHand;
        Hands[1].Target = models[0].lHand;

        Nova = RiderEntity.CreateChild("LevelUpNova").AddComponent(new ParticleEffect { PlayOnAwake = false, Loop = false, Duration = 0.5f });
        KiteSurfer = RiderEntity.CreateChild("KiteSurfer");
        KiteSurfer.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        KiteWing = KiteSurfer.CreateChild("Wing").Transform;
        KiteSurfer.SetActive(false);
        KiteParticles = RiderEntity.CreateChild("KiteParticles");
        KiteParticles.SetActive(false);

        Gear = RiderClearingVolumes.AddTo(RiderEntity, Radii[0]);

        Rider = RiderEntity.AddComponent(new PlayerController
        {
            playerProgress = Progress,
            follower = Follower,
            screenMultiplier = 0.01f,
            clampValue = 1.75f,
            scooterTransform = Scooter,
            scooterParticles = RiderEntity.CreateChild("ScooterParticles"),
            footParticles = RiderEntity.CreateChild("FootParticles"),
            kiteSurfer = KiteSurfer,
            kiteSurfParticles = KiteParticles,
            kiteWing = KiteWing,
            scooterModels = models,
            handConstraints = Hands,
            scooterAnimator = ScooterAnimator,
            levelUpNova = Nova,
            grassDestroyer = Gear.Grass,
        });
    }
}
