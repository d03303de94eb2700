using Tidewake.Engine.Animation;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Splines;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition.Prefabs.Cameras;
using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Composition.Prefabs.Pooled;
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Game.Economy;
using Tidewake.Game.Level;
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Tests.Minigames;

/// <summary>
/// A game scene for the clearing zones, the scooter change and kite surfing, made with the game's
/// own builders: the HUD, the pool, the wallet, the upgrades, the seven camera rigs, and the rider
/// on a straight track with the scooter tunings below.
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

    public VirtualCamera[] Rigs { get; private set; } = Array.Empty<VirtualCamera>();

    public TrackSpline Track { get; private set; } = null!;

    public SplineFollower Follower { get; private set; } = null!;

    public Entity RiderEntity { get; private set; } = null!;

    public PlayerController Rider { get; private set; } = null!;

    public PlayerProgress Progress { get; private set; } = null!;

    public Transform Scooter { get; private set; } = null!;

    public Animator ScooterAnimator { get; private set; } = null!;

    public ParticleEffect Nova { get; private set; } = null!;

    public List<TwoBoneConstraint> Hands { get; private set; } = new();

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
        var hud = HudBuilder.Build(Scene);
        hud.MainCanvas.SetActive(true);
        Hud = hud.Manager;
    }

    private void BuildPool() => Pool = PoolTemplateBuilder.Build(Scene);

    private void BuildRider(bool following, float trackLength)
    {
        Track = Scene.CreateEntity("Track").AddComponent<TrackSpline>();
        Track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, trackLength * 0.5f), new Vector3(0f, 0f, trackLength) });

        // The real rider with the scooter tunings the tests count on and a slow, even steering.
        var rider = RiderBuilder.Build(Scene, new RiderConfig
        {
            ScreenMultiplier = 0.01f,
            LevelHorizontalSpeeds = new[] { 1f, 1f, 1f, 1f },
            Models = Enumerable.Range(0, 4).Select(i => new ScooterTuning(Radii[i], GrassDebuffs[i], IceDebuffs[i])).ToArray(),
        });
        Follower = rider.Follower;
        Follower.Spline = Track;
        Follower.Follow = following;
        RiderEntity = rider.Rider;
        Rider = rider.Controller;
        Progress = rider.Progress;
        Scooter = rider.Scooter;
        ScooterAnimator = Rider.scooterAnimator;
        Nova = Rider.levelUpNova!;
        Hands = Rider.handConstraints;
        KiteSurfer = Rider.kiteSurfer!;
        KiteParticles = Rider.kiteSurfParticles!;
        KiteWing = Rider.kiteWing!;
        Gear = rider.Clearing;

        var cameras = CameraRigsBuilder.Build(Scene, rider);
        Cameras = cameras.Manager;
        Rigs = cameras.Rigs.ToArray();
    }
}
