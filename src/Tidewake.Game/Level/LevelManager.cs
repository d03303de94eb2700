using Tidewake.Engine.Storage;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Player;
using Tidewake.Game.Publisher;
using Tidewake.Game.Services;

namespace Tidewake.Game.Level;

/// <summary>
/// Chooses the next level from the stored progress, loads it, wires its track into the rider and
/// the boss finale, lays the buoys, and counts the progress when the level is released. It also
/// sends the mission events to the publisher services.
/// </summary>
public class LevelManager : Component
{
    /// <summary>This thread's scene's LevelManager; see <see cref="Scene.Current"/>.</summary>
    public static LevelManager? instance => Scene.Current?.Services.Get<LevelManager>();

    public BossMain? currentBoss;
    public List<LevelProperties> levelList = new();
    public const string PREFS_LEVEL_INDEX = "LevelIndex";
    public const string PREFS_BOSS_INDEX = "BossIndex";
    public const string PREFS_LAST_STARTED_MISSION = "lastStartedMission";
    private const int _levelPerBoss = 5;
    private bool _initialized;
    public int levelIndex;
    public int bossIndex;
    public Level? currentLevel;

    /// <summary>Levels released in this scene: counts on where the stored counter stands still at its limit.</summary>
    public int releasedLevels { get; private set; }
    private AssetHandle _onCompleted;

    public const string BuoysEntry = "Buoys";
    public const float BuoySpacing = 5.6f;
    public const float BuoyHeight = -0.5f;
    public const float BossPercent = 0.9f;
    public const string MissionNameKey = "NAME";
    public const string MissionStartedName = "Game Started";
    public const string MissionCompletedName = "Stage Complete";

    // The buoys of the level in the scene, given back with it so the pool does not drain.
    private readonly List<Entity> _buoys = new();
    private AssetHandle _pendingLoad;
    private int _pendingEntry = -1;
    private int _attemptsLeft;
    private bool _listShapeReported;
    private KeyValueStore? _fallbackStore;

    public static LevelManager Instance() => instance!;

    public static int LevelPerBoss => _levelPerBoss;

    public bool Initialized => _initialized;

    /// <summary>The entry of <see cref="levelList"/> whose load is in flight, or -1.</summary>
    public int PendingEntry => _pendingEntry;

    /// <summary>The buoys laid for the level now in the scene.</summary>
    public IReadOnlyList<Entity> Buoys => _buoys;

    internal AssetHandle LastCompletedLoad => _onCompleted;

    protected override void Awake() => Scene.Services.Register(this);

    protected override void Start() => LoadLevel();

    /// <summary>
    /// The entry of the level list for the stored counters: the position in the block is
    /// <paramref name="levelIndex"/> mod 5, the block is the boss's, wrapped over the blocks the
    /// list holds so that a player who has beaten every boss plays the blocks again from the first.
    /// </summary>
    public static int EntryFor(int levelIndex, int bossIndex, int listCount)
    {
        if (listCount <= 0) return -1;
        int blocks = listCount / _levelPerBoss;
        if (blocks == 0) return Mod(levelIndex, listCount);
        return Mod(levelIndex, _levelPerBoss) + _levelPerBoss * Mod(bossIndex, blocks);
    }

    /// <summary>The final ramp for a stored level count: the level's position in its block.</summary>
    public static int RampIndexFor(int levelIndex) => Mod(levelIndex, _levelPerBoss);

    public void LoadLevel()
    {
        MissionStart();
        var store = Store;
        levelIndex = StoredCounter.Read(store, PREFS_LEVEL_INDEX, 0, Log);
        bossIndex = StoredCounter.Read(store, PREFS_BOSS_INDEX, 0, Log);

        if (levelList.Count == 0)
        {
            Log.Error("LevelManager: the level list is empty, so no level can be loaded.");
            return;
        }
        ReportListShape();
        StartLoad(EntryFor(levelIndex, bossIndex, levelList.Count), levelList.Count);
    }

    public void releaseLevel()
    {
        var store = Store;
        // The mission count and the level index change together: one write to the disk, not two.
        using (store.GroupWrites())
        {
            MissionEnd();
            StoredCounter.Increment(store, PREFS_LEVEL_INDEX, 0, Log);
        }
        Scene.Assets?.Release(_onCompleted);
        _onCompleted = default;
        releasedLevels++;
        SendBackBuoys();
    }

    public void SetLevelText()
    {
        var ui = UIManager.instance;
        if (ui == null)
        {
            Log.Error("LevelManager: no HUD (UIManager) in the scene to show the level number.");
            return;
        }
        ui.SetLevelText(levelIndex);
    }

    public void SetFinalRamps()
    {
        var finale = FinalPart.instance;
        if (finale == null)
        {
            Log.Error("LevelManager: no boss finale (FinalPart) in the scene to show the final ramp.");
            return;
        }
        finale.SetRamps(RampIndexFor(levelIndex));
    }

    public void SetCurrentBoss(BossMain boss)
    {
        currentBoss = boss;
        var rider = PlayerController.instance;
        if (rider != null && rider.voxelDestroyer != null) rider.voxelDestroyer.SetBoss();
        else Log.Error("LevelManager: no rider with a boss breaker (PlayerController.voxelDestroyer) to hand the boss to.");
        var finale = FinalPart.instance;
        if (finale != null) finale.SetBoss();
        else Log.Error("LevelManager: no boss finale (FinalPart) in the scene to hand the boss to.");
    }

    public void IncreaseBossIndex()
    {
        // The win is counted whatever the boss model does with its parts.
        if (Component.Exists(currentBoss))
        {
            try
            {
                currentBoss!.FallTheParts();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"LevelManager letting the parts of '{currentBoss!.Entity.Name}' fall");
            }
        }
        else Log.Error("LevelManager: a boss was beaten but no current boss is set; its parts cannot fall.");
        var store = Store;
        bossIndex = StoredCounter.Increment(store, PREFS_BOSS_INDEX, 0, Log);
    }

    private void StartLoad(int entry, int attemptsLeft)
    {
        var assets = Scene.Assets;
        if (assets == null)
        {
            Log.Error("LevelManager: the scene has no asset loader, so no level can be loaded.");
            return;
        }
        // Only the latest request counts: an older load still in flight would add a second level.
        if (_pendingEntry >= 0) assets.Release(_pendingLoad);
        _pendingEntry = entry;
        _attemptsLeft = attemptsLeft - 1;
        // Copied for the scene on the loader thread as well, so the load's completion only places it.
        var scene = Scene;
        var content = assets.Content;
        _pendingLoad = assets.LoadAsync(levelList[entry].levelTemplate, path => scene.Prepare(LevelTemplateBuilder.Load(path, content)), OnLevelLoadCompleted);
    }

    private void OnLevelLoadCompleted(AssetResult<PreparedInstance> result)
    {
        int entry = _pendingEntry;
        _pendingEntry = -1;
        if (!result.Succeeded || result.Value == null)
        {
            // The loader has logged the fault itself; saying it again would double a long message.
            LoadFailed(entry, result.Reference, result.Error != null ? null : "no level came back");
            return;
        }
        var prepared = result.Value;
        var notes = prepared.Root.GetComponent<LevelFileNotes>();
        if (notes != null)
        {
            foreach (var warning in notes.warnings) Log.Warning(warning);
        }
        var level = prepared.Root.GetComponent<Level>();
        if (level == null || level.levelSpline == null)
        {
            Scene.Assets?.Release(result.Handle);
            LoadFailed(entry, result.Reference, "its root carries no Level with a track spline");
            return;
        }

        var levelEntity = Scene.Place(prepared);
        if (!_initialized)
        {
            _initialized = true;
            // A window may keep a new level off screen for a frame or two while it is put on the card;
            // the loading screen stays up until then, so the first picture is the whole level.
            if (levelEntity.DrawingHeld) StartRoutine(SwapLoadingScreenOnceDrawn(levelEntity));
            else SwapLoadingScreen();
        }
        currentLevel = levelEntity.GetComponent<Level>();
        // The template's spline was checked above; the copy carries its own copy of it.
        var spline = currentLevel!.levelSpline!;

        var rider = PlayerController.instance;
        if (rider != null)
        {
            // A stopped rider keeps its place until the restart hands it this track.
            if (rider.follower != null && !rider.RunStopped) rider.follower.Spline = spline;
            rider.levelComputer = spline;
        }
        else Log.Error("LevelManager: no rider (PlayerController) has registered to take the level's track.");

        WireFinale(spline);
        _onCompleted = result.Handle;
        SetBuoys(spline);
    }

    // A fault in the finale must not leave the level half set up: the load handle and the buoys
    // still follow.
    private void WireFinale(TrackSpline spline)
    {
        var finale = FinalPart.instance;
        if (finale == null)
        {
            Log.Error("LevelManager: no boss finale (FinalPart) in the scene to place at the end of the track.");
            return;
        }
        try
        {
            if (finale.splinePositioner != null)
            {
                finale.splinePositioner.Spline = spline;
                finale.splinePositioner.SetPercent(BossPercent);
            }
            SetFinalRamps();
            finale.SpawnBoss(bossIndex);
        }
        catch (Exception e)
        {
            Log.Exception(e, "LevelManager setting up the boss finale");
        }
    }

    private IEnumerator<Wait> SwapLoadingScreenOnceDrawn(Entity level)
    {
        while (Entity.Exists(level) && level.DrawingHeld) yield return Wait.NextFrame;
        SwapLoadingScreen();
    }

    private void SwapLoadingScreen()
    {
        var ui = UIManager.instance;
        if (ui != null) ui.EnableMainCanvas();
        else Log.Error("LevelManager: no HUD (UIManager) in the scene to swap the loading screen for.");
    }

    private void LoadFailed(int entry, string reference, string? why)
    {
        if (entry < 0) entry = 0;
        why = why == null ? " (the error above)" : ": " + why;
        if (_attemptsLeft > 0)
        {
            int next = (entry + 1) % levelList.Count;
            Log.Error($"LevelManager: level {entry} ('{reference}') could not be loaded{why}. Trying level {next} instead.");
            StartLoad(next, _attemptsLeft);
            return;
        }
        Log.Error($"LevelManager: level {entry} ('{reference}') could not be loaded{why}. No level of the list loads; the game waits on the loading screen.");
        // The next successful load must bring the main canvas back.
        _initialized = false;
        var ui = UIManager.instance;
        if (ui != null) ui.ShowLoadingMessage(UIManager.NoLevelMessage);
    }

    private void SetBuoys(TrackSpline spline)
    {
        float length = spline.CalculateLength(0d, 1d);
        int n = (int)(length / BuoySpacing);
        if (n <= 0) return;
        var pool = Pool.instance;
        if (pool == null)
        {
            Log.Error("LevelManager: no object pool (Pool) in the scene to take the buoys from.");
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var buoy = pool.Get(BuoysEntry);
            if (buoy == null) return;
            buoy.Transform.Position = new Vector3(0f, BuoyHeight, i * BuoySpacing);
            _buoys.Add(buoy);
        }
    }

    private void SendBackBuoys()
    {
        var pool = Pool.instance;
        if (pool != null)
        {
            foreach (var buoy in _buoys)
                if (Entity.Exists(buoy)) pool.SendBack(buoy);
        }
        _buoys.Clear();
    }

    private void MissionStart()
    {
        var parameters = new Dictionary<string, string> { [MissionNameKey] = MissionStartedName };
        Publisher()?.MissionStarted(StoredCounter.Read(Store, PREFS_LAST_STARTED_MISSION, 1, Log), parameters);
    }

    private void MissionEnd()
    {
        var parameters = new Dictionary<string, string> { [MissionNameKey] = MissionCompletedName };
        Publisher()?.MissionCompleted(parameters);
        var store = Store;
        StoredCounter.Increment(store, PREFS_LAST_STARTED_MISSION, 1, Log);
    }

    private SDKManager? Publisher() => SDKManager.instance;

    private KeyValueStore Store
    {
        get
        {
            if (Scene.Store != null) return Scene.Store;
            if (_fallbackStore == null)
            {
                Log.Error("LevelManager: the scene has no key-value store; progress lasts only until the game closes.");
                _fallbackStore = KeyValueStore.InMemory(Log);
            }
            return _fallbackStore;
        }
    }

    private void ReportListShape()
    {
        if (_listShapeReported || levelList.Count % _levelPerBoss == 0) return;
        _listShapeReported = true;
        Log.Error($"LevelManager: the level list holds {levelList.Count} levels, not whole blocks of {_levelPerBoss}; the last {levelList.Count % _levelPerBoss} are never played.");
    }

    private static int Mod(int value, int divisor)
    {
        int r = value % divisor;
        return r < 0 ? r + divisor : r;
    }
}
