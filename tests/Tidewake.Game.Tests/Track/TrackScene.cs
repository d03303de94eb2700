using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Splines;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Composition.Prefabs.Pooled;
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Game.Composition.Prefabs.Upgrades;
using Tidewake.Game.Economy;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Tests.Track;

/// <summary>
/// A small game scene for the track and upgrade tests, made with the game's own builders: the HUD,
/// the wallet, the pool with the game's templates, the particle manager, the rider (kept still) and
/// the upgrade manager with the real panel.
/// </summary>
internal sealed class TrackScene
{
    public static readonly string[] EffectNames = { "EnergyParticle", "LevelParticle", "IncomeParticle", "LevelUpParticle" };

    public TrackScene(int money = 0, KeyValueStore? store = null, List<Upgrade>? upgrades = null, int income = 10, float maxEnergy = 1f, float energy = 1f)
    {
        Sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(Sink);
        Scene = new Scene(7, log) { Store = store ?? KeyValueStore.InMemory() };
        Store = Scene.Store!;

        // The real HUD, shown as after the first level load.
        var hud = HudBuilder.Build(Scene);
        hud.MainCanvas.SetActive(true);
        Ui = hud.Manager;
        Currency = hud.CurrencyText;
        EnergyText = hud.EnergyText;
        UpgradePanel = hud.UpgradePanel;

        Wallet = Scene.CreateEntity("Wallet").AddComponent(new CurrencyManager { uiManager = Ui, totalCurrency = money });

        // The pool builds its sub-pools from the templates already under it when it is created.
        var poolEntity = Scene.CreateEntity("Pool");
        PoolTemplateBuilder.AddTemplates(Scene, poolEntity.Transform);
        Pool = poolEntity.AddComponent<Pool>();
        Particles = Scene.CreateEntity("Particles").AddComponent<ParticleManager>();

        // The real rider; its steering is not under test here, so it stays still and is registered by hand.
        var rider = RiderBuilder.Build(Scene, new RiderConfig { MaxEnergy = maxEnergy, StartEnergy = energy });
        Rider = rider.Controller;
        Rider.Enabled = false;
        Scene.Services.Register(Rider);
        RiderCollider = rider.Rider.GetComponent<CapsuleCollider>()!;
        Progress = rider.Progress;
        Follower = rider.Follower;

        var managerEntity = Scene.CreateEntity("Upgrades");
        Upgrades = managerEntity.AddComponent(new UpgradeManager { currentIncome = income });
        Buttons = UpgradePanelBuilder.Build(UpgradePanel);
        Upgrades.upgradeButtons = new List<UpgradeButton>(Buttons);
        Upgrades.upgradeList = upgrades ?? UpgradeTable.CreateUpgrades();
    }

    public Scene Scene { get; }

    public MemoryLogSink Sink { get; }

    public KeyValueStore Store { get; }

    public UIManager Ui { get; }

    public UiText Currency { get; }

    public UiText EnergyText { get; }

    public Entity UpgradePanel { get; }

    public CurrencyManager Wallet { get; }

    public Pool Pool { get; }

    public ParticleManager Particles { get; }

    public PlayerController Rider { get; }

    public CapsuleCollider RiderCollider { get; }

    public PlayerProgress Progress { get; }

    public SplineFollower Follower { get; }

    public UpgradeManager Upgrades { get; }

    public IReadOnlyList<UpgradeButton> Buttons { get; }

    public UpgradeButton Button(UpgradeType type) => Buttons[(int)type];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(1f / 60f);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds * 60f));

    /// <summary>An entity on <paramref name="layer"/> with a collider, to touch triggers with.</summary>
    public Collider Body(int layer, bool isRider = false)
    {
        var e = Scene.CreateEntity(isRider ? "RiderBody" : "Body");
        e.Layer = layer;
        return e.AddComponent<SphereCollider>();
    }

    /// <summary>The effects of one pool entry that are out of the pool (playing), with where they stand.</summary>
    public List<Entity> TakenEffects(string name)
    {
        var taken = new List<Entity>();
        var holder = Pool.Taken;
        if (holder == null) return taken;
        foreach (var child in holder.Transform.Children)
            if (child.Entity.Name == name) taken.Add(child.Entity);
        return taken;
    }
}
