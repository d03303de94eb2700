using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Splines;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition.Upgrades;
using Tidewake.Game.Economy;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Tests.Track;

/// <summary>
/// A small game scene for the track and upgrade tests: the HUD with its read-outs and money target,
/// the wallet, the pool with the money sprite and the four effects, the particle manager, a rider
/// on layer 10 with its progress and follower, and the upgrade manager with the real panel.
/// </summary>
internal sealed class TrackScene
{
    /// <summary>The test collection of every class that builds one of these scenes.</summary>
    public const string Collection = "Track scenes";

    public static readonly string[] EffectNames = { "EnergyParticle", "LevelParticle", "IncomeParticle", "LevelUpParticle" };

    public TrackScene(int money = 0, KeyValueStore? store = null, List<Upgrade>? upgrades = null, int income = 10, float maxEnergy = 1f, float energy = 1f)
    {
        Sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(Sink);
        Scene = new Scene(7, log) { Store = store ?? KeyValueStore.InMemory() };
        Store = Scene.Store!;

        var canvas = Scene.CreateEntity("MainCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<InterfaceInput>();
        var holder = Scene.CreateEntity("MoneyHolder", canvas.Transform);
        holder.AddComponent<UiRect>();
        var target = Scene.CreateEntity("MoneyTarget", holder.Transform);
        target.AddComponent<UiRect>();
        UpgradePanel = Scene.CreateEntity("UpgradePanel", canvas.Transform);
        UpgradePanel.AddComponent<UiRect>().SizeDelta = new Vector2(1000f, 340f);

        var ui = Scene.CreateEntity("UI");
        Currency = Label(ui, "Currency");
        EnergyText = Label(ui, "Energy");
        var energyFill = Scene.CreateEntity("EnergyFill", ui.Transform).AddComponent<UiImage>();
        Ui = ui.AddComponent(new UIManager
        {
            mainCanvasTransform = canvas.Transform,
            loadingCanvasTransform = Scene.CreateEntity("Loading"),
            _levelText = Label(ui, "LevelText"),
            tapToStart = Scene.CreateEntity("TapToStart"),
            startPanel = Scene.CreateEntity("StartPanel"),
            currencyTM = Currency,
            energyFill = energyFill,
            energyTM = EnergyText,
            upgradePanel = UpgradePanel,
            moneyTarget = target.Transform,
        });

        Wallet = Scene.CreateEntity("Wallet").AddComponent(new CurrencyManager { uiManager = Ui, totalCurrency = money });

        // The pool builds its sub-pools from the templates already under it when it is created.
        var poolEntity = Scene.CreateEntity("Pool");
        var sprite = Scene.CreateEntity("MoneySprite", poolEntity.Transform);
        sprite.AddComponent<UiRect>();
        sprite.AddComponent<UiImage>();
        foreach (var name in EffectNames)
            Scene.CreateEntity(name, poolEntity.Transform).AddComponent<ParticleEffect>().PlayOnAwake = false;
        Pool = poolEntity.AddComponent<Pool>();
        Particles = Scene.CreateEntity("Particles").AddComponent<ParticleManager>();

        var riderEntity = Scene.CreateEntity("Rider");
        riderEntity.Layer = 10;
        RiderCollider = riderEntity.AddComponent<SphereCollider>();
        Progress = riderEntity.AddComponent(new PlayerProgress
        {
            maxEnergy = maxEnergy,
            currentEnergy = energy,
            levelComponents = new List<LevelComponents> { new(), new(), new(), new() },
        });
        Follower = riderEntity.AddComponent<SplineFollower>();
        Follower.Follow = false;
        Rider = riderEntity.AddComponent(new PlayerController
        {
            playerProgress = Progress,
            follower = Follower,
            levelTM = Scene.CreateEntity("RiderLevel", riderEntity.Transform).AddComponent<WorldText>(),
            scooterModels = new List<ScooterModels> { new(), new(), new(), new() },
        });
        // Steering is not under test here: only the rider's registration and references are used.
        Rider.Enabled = false;
        PlayerController.instance = Rider;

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

    public SphereCollider RiderCollider { get; }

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

    private UiText Label(Entity parent, string name)
    {
        var e = Scene.CreateEntity(name, parent.Transform);
        e.AddComponent<UiRect>();
        return e.AddComponent<UiText>();
    }
}
