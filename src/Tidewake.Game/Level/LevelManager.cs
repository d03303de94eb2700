namespace Tidewake.Game.Level;

/// <summary>Chooses, loads and releases levels from the stored indices and sends the mission events.</summary>
public class LevelManager : Component
{
    public static LevelManager? instance;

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
    private static AssetHandle _onCompleted;

    public static LevelManager Instance() => instance!;

    public static int LevelPerBoss => _levelPerBoss;

    public bool Initialized => _initialized;

    protected override void Awake() => instance = this;

    public void LoadLevel() { }

    public void releaseLevel() { }

    public void SetLevelText() { }

    public void SetFinalRamps() { }

    public void SetCurrentBoss(BossMain boss) { }

    public void IncreaseBossIndex() { }

    internal static AssetHandle LastCompletedLoad => _onCompleted;
}
