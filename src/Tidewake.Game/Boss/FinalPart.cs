namespace Tidewake.Game.Boss;

/// <summary>The boss finale: ramps, the boss load, its health, damage, connectivity and defeat.</summary>
public class FinalPart : Component, ITriggerHandler
{
    public static FinalPart? instance;

    public bool used;
    public List<int> onePieceList = new();
    public List<int> onebyoneList = new();
    public SplinePositioner splinePositioner = null!;
    public FinalDestroyer _finalDestroyer = null!;
    public BossMain? currentBoss;
    public List<PartInfo> partInfos = new();
    public List<Transform> pieceTransforms = new();
    public int totalHP;
    public int currentHP;
    public UiImage hpProgressImage = null!;
    public bool died;
    public List<int> RemovedPartIds = new();
    public bool checking;
    public List<RampProperties> ramps = new();
    public TrackSpline? currentRampComputer;
    public BossProperties[] bosses = Array.Empty<BossProperties>();
    public int currentBossIndex = -1;
    public Entity? bossEntity;
    private AssetHandle _onCompleted;

    public static FinalPart Instance() => instance!;

    protected override void Awake() => instance = this;

    public AssetHandle LastCompletedLoad => _onCompleted;

    public void SetBoss() { }

    public void SetRamps(int rampIndex) { }

    public void SpawnBoss(int bossIndex) { }

    public void releaseBoss() { }

    public void SetTotalHealth() { }

    public void SetProgressHP() { }

    public void RemoveFromPart(int partIndex) { }

    public void RemovePartBecauseConnectivty(int partIndex) { }

    public IEnumerator<Wait> RemovePart(Transform _transform)
    {
        // SKELETON
        yield break;
    }

    public void ActiveBodies() { }

    public void ConnectPieces() { }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
