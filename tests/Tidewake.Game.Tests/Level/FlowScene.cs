using System.Globalization;
using Tidewake.Engine.Assets;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Splines;
using Tidewake.Engine.Storage;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Composition.Prefabs.Pooled;
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Game.Economy;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Publisher;
using Tidewake.Game.Services;
using Tidewake.Game.Tests.Publisher;

namespace Tidewake.Game.Tests.Level;

/// <summary>
/// A small game scene for the level flow, the HUD, the wallet and the shared services: the real
/// HUD, wallet, pool (with the game's templates), publisher door, level manager and rider (kept
/// still), a boss finale that only holds what the level manager wires into it, and level files of
/// chosen track lengths in a temporary content folder.
/// </summary>
internal sealed class FlowScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Scene Scene;
    public readonly MemoryLogSink Log = new();
    public readonly KeyValueStore Store;
    public readonly string ContentFolder;
    public readonly CapturedPublisher Publisher = new();
    public readonly HudElements Hud;
    public readonly CurrencyManager Wallet;
    public readonly SDKManager Sdk;
    public readonly Pool Pool;
    public readonly PlayerController Rider;
    public readonly PlayerProgress Progress;
    public readonly FinalPart Finale;
    public readonly ParticleManager Particles;
    public LevelManager? Levels;

    public sealed class Options
    {
        /// <summary>One level file per entry, with a straight track of this length.</summary>
        public float[] TrackLengths = Enumerable.Repeat(20f, 10).ToArray();
        public int StoredLevelIndex = -1;
        public int StoredBossIndex = -1;
        public int StartingMoney { get; init; }
        public bool WithLevelManager = true;
        public List<PoolObject> PoolCounts = new();
        /// <summary>Extra templates to put under the pool before it is built.</summary>
        public Action<Scene, Entity>? ExtraPoolTemplates { get; init; }
        /// <summary>Level references to put in the list instead of the written files.</summary>
        public string[]? References;
    }

    public FlowScene(Options? options = null)
    {
        options ??= new Options();
        var log = new Tidewake.Engine.Diagnostics.Log();
        log.AddSink(Log);
        Scene = new Scene(7, log);
        Store = KeyValueStore.InMemory(log);
        if (options.StoredLevelIndex >= 0) Store.SetInt(LevelManager.PREFS_LEVEL_INDEX, options.StoredLevelIndex);
        if (options.StoredBossIndex >= 0) Store.SetInt(LevelManager.PREFS_BOSS_INDEX, options.StoredBossIndex);
        Scene.Store = Store;

        ContentFolder = Path.Combine(Path.GetTempPath(), "tidewake-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentFolder, "levels"));
        for (int i = 0; i < options.TrackLengths.Length; i++) WriteLevel(i, options.TrackLengths[i]);
        Scene.Assets = new AssetLoader(ContentFolder, log) { ReadOnCallingThread = true };

        Hud = HudBuilder.Build(Scene);
        Wallet = Scene.CreateEntity("Wallet").AddComponent(new CurrencyManager { uiManager = Hud.Manager, totalCurrency = options.StartingMoney });
        Sdk = Scene.CreateEntity("Publisher").AddComponent(new SDKManager { services = Publisher });

        var poolEntity = Scene.CreateEntity("Pool");
        poolEntity.Transform.Position = new Vector3(0f, -50f, 0f);
        PoolTemplateBuilder.AddTemplates(Scene, poolEntity.Transform);
        options.ExtraPoolTemplates?.Invoke(Scene, poolEntity);
        Pool = poolEntity.AddComponent(new Pool { poolObjects = options.PoolCounts });

        // The real rider, kept still: its steering, progress and breaker are not under test here.
        var rider = RiderBuilder.Build(Scene);
        Rider = rider.Controller;
        Rider.Enabled = false;
        Progress = rider.Progress;
        Progress.Enabled = false;
        rider.VoxelDestroyer.Enabled = false;
        Scene.Services.Register(Rider);

        var finaleEntity = Scene.CreateEntity("Finale");
        var positioner = finaleEntity.AddComponent<SplinePositioner>();
        Finale = finaleEntity.AddComponent(new FinalPart { Enabled = false, splinePositioner = positioner });

        Particles = Scene.CreateEntity("Particles").AddComponent<ParticleManager>();

        if (options.WithLevelManager)
        {
            var list = new List<LevelProperties>();
            var references = options.References ?? Enumerable.Range(0, options.TrackLengths.Length).Select(LevelReference).ToArray();
            foreach (var r in references) list.Add(new LevelProperties { levelTemplate = r });
            Levels = Scene.CreateEntity("Levels").AddComponent(new LevelManager { levelList = list });
        }
    }

    public static string LevelReference(int i) => $"levels/L{i}.json";

    /// <summary>The name the loaded level's root carries for entry <paramref name="i"/>.</summary>
    public static string LevelName(int i) => $"Level L{i}";

    public void WriteLevel(int i, float length)
    {
        string l = length.ToString(CultureInfo.InvariantCulture);
        string half = (length / 2f).ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(ContentFolder, "levels", $"L{i}.json"),
            $"{{ \"name\": \"L{i}\", \"track\": [[0, 0, 0], [0, 0, {half}], [0, 0, {l}]] }}");
    }

    public IEnumerable<string> Errors => Log.Errors;

    public IEnumerable<string> ErrorsFrom(string prefix) => Log.Errors.Where(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        float end = Scene.Time.TimeSinceStart + seconds - 1e-4f;
        while (Scene.Time.TimeSinceStart < end) Scene.Step(Frame);
    }

    public void Dispose()
    {
        try { Directory.Delete(ContentFolder, recursive: true); }
        catch (IOException) { }
    }
}
