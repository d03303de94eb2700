using Tidewake.Game.Level;
using Tidewake.Game.Player;

namespace Tidewake.Game.Boss;

/// <summary>
/// The boss finale, one per scene, living across every level and boss: the final ramp choice,
/// the boss load and release, the boss's health, the damage and connectivity bookkeeping and the
/// defeat. Split over files by concern; this one holds the state, the ramps and the boss load.
/// </summary>
public partial class FinalPart : Component, ITriggerHandler
{

    /// <summary>This thread's scene's FinalPart; see <see cref="Scene.Current"/>.</summary>
    public static FinalPart? instance => Scene.Current?.Services.Get<FinalPart>();

    public bool used;
    public List<int> onePieceList = new();
    public List<int> onebyoneList = new();
    public SplinePositioner? splinePositioner;
    public FinalDestroyer? _finalDestroyer;
    public BossMain? currentBoss;
    public List<PartInfo> partInfos = new();
    public List<Transform> pieceTransforms = new();
    public int totalHP;
    public int currentHP;
    public UiImage? hpProgressImage;
    public bool died;
    public List<int> RemovedPartIds = new();
    public bool checking;
    public List<RampProperties> ramps = new();
    public TrackSpline? currentRampComputer;
    public BossProperties[] bosses = Array.Empty<BossProperties>();
    public int currentBossIndex = -1;
    public Entity? bossEntity;
    private AssetHandle _onCompleted;

    /// <summary>
    /// Turns a boss file (its full path, on a loader thread) into a boss template. The scene gives
    /// the boss preparation's loader here.
    /// </summary>
    public Func<string, Entity>? bossTemplateReader;

    // A boss load asked for and not yet placed; a newer request drops it so that only one boss arrives.
    private AssetHandle _pendingLoad;

    public static FinalPart Instance() => instance!;

    protected override void Awake()
    {
        Scene.Services.Register(this);
        WarmCheckers();
    }

    public AssetHandle LastCompletedLoad => _onCompleted;

    /// <summary>True while a boss template is placed and not destroyed.</summary>
    public bool BossInPlay => Component.Exists(currentBoss);

    /// <summary>True between a boss load request and its arrival.</summary>
    public bool BossLoading => _pendingLoad.IsValid;

    public void SetBoss() => currentBoss = LevelManager.Instance().currentBoss;

    public void SetRamps(int rampIndex)
    {
        if (rampIndex < 0 || rampIndex >= ramps.Count)
        {
            Log.Error($"FinalPart: ramp index {rampIndex} is outside the {ramps.Count} final ramps; the ramp stays as it was.");
            return;
        }
        for (int i = 0; i < ramps.Count; i++)
            if (ramps[i].ramp is { } ramp) ramp.SetActive(false);
        var chosen = ramps[rampIndex];
        if (chosen.ramp != null) chosen.ramp.SetActive(true);
        currentRampComputer = chosen.computer;
    }

    /// <summary>
    /// Loads the boss of <paramref name="bossIndex"/> unless a boss is in play: that one stays,
    /// damage and all, until the index has moved exactly one past it (it was beaten).
    /// </summary>
    public void SpawnBoss(int bossIndex)
    {
        if (BossInPlay)
        {
            if (bossIndex != currentBossIndex + 1) return;
            releaseBoss();
        }
        if (bosses.Length == 0)
        {
            Log.Error("FinalPart: the boss table is empty; no boss is loaded.");
            return;
        }
        var assets = Scene.Assets;
        if (assets == null)
        {
            Log.Error("FinalPart: the scene has no asset loader; no boss is loaded.");
            return;
        }
        if (bossTemplateReader == null)
        {
            Log.Error("FinalPart: no boss template reader is set; no boss is loaded.");
            return;
        }

        currentBossIndex = bossIndex;
        int n = bosses.Length;
        var entry = bosses[((bossIndex % n) + n) % n];
        if (_pendingLoad.IsValid) assets.Release(_pendingLoad);
        _pendingLoad = default;
        // The boss is copied on the loader thread too, not only read and built: its ten thousand
        // pieces copied on the game thread cost one frame of a tenth of a second or more.
        var scene = Scene;
        var reader = bossTemplateReader;
        _pendingLoad = assets.LoadAsync(entry.bossReferance, path => scene.Prepare(reader(path)), OnBossLoadCompleted);
    }

    private void OnBossLoadCompleted(AssetResult<PreparedInstance> onCompleted)
    {
        if (onCompleted.Handle == _pendingLoad) _pendingLoad = default;
        if (IsDestroyed) return;
        if (!onCompleted.Succeeded || onCompleted.Value == null) return; // the loader has written the error line

        var placed = Scene.Place(onCompleted.Value);
        var boss = placed.GetComponent<BossMain>();
        if (boss == null)
        {
            Log.Error($"FinalPart: the boss template '{onCompleted.Reference}' has no BossMain on its root; it is not placed.");
            Scene.Destroy(placed);
            Scene.Assets?.Release(onCompleted.Handle);
            return;
        }
        bossEntity = placed;
        LevelManager.Instance().SetCurrentBoss(boss);
        SetParts();
        _onCompleted = onCompleted.Handle;
    }

    public void releaseBoss()
    {
        Scene.Assets?.Release(_onCompleted);
        _onCompleted = default;
        // Some twenty thousand pieces: torn down over a few frames, out of play at once.
        if (Entity.Exists(bossEntity)) Scene.DestroyOverFrames(bossEntity);
    }

    /// <summary>The approach trigger: the rider's first arrival in a run starts the final approach.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Layer != Layers.Riding || used) return;
        StartRoutine(PlayerController.Instance().SetFinalComputer());
        used = true;
    }

    public void OnTriggerExit(Collider other) { }
}
