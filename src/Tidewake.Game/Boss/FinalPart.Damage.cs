using Tidewake.Game.Audio;
using Tidewake.Game.Services;

namespace Tidewake.Game.Boss;

/// <summary>Lost pieces, falling parts and the connectivity check that finds cut-off parts.</summary>
public partial class FinalPart
{
    /// <summary>A part falls from hits once it has lost more than this many pieces.</summary>
    public const int FallMargin = 400;

    public const string CheckerPoolName = "BossChecker";
    public const float CheckerRiseTo = 30f;
    public const float CheckerRiseTime = 1f;
    public const float CheckerSpacing = 0.1f;
    public const float SunkY = -5f;
    public const float PartDropDelay = 0.1f;

    /// <summary>Where every checker starts: the foot of the column the bosses stand in.</summary>
    public static readonly Vector3 CheckerStart = new(0f, -1.5f, 109f);

    private static readonly string[] CheckerNames = { "Checker0", "Checker1", "Checker2" };

    /// <summary>One piece of part <paramref name="partIndex"/> is lost.</summary>
    public void RemoveFromPart(int partIndex)
    {
        if (!BossInPlay || !KnownPart(partIndex)) return;
        var info = partInfos[partIndex];
        info.currentChild -= 1;
        currentHP -= 1;
        if (info.currentChild < info.maxChild - FallMargin && !RemovedPartIds.Contains(partIndex)) PartFall(partIndex);
        SetProgressHP();
    }

    /// <summary>Part <paramref name="partIndex"/> lost its link to the centre.</summary>
    public void RemovePartBecauseConnectivty(int partIndex)
    {
        if (!BossInPlay || !KnownPart(partIndex)) return;
        if (!RemovedPartIds.Contains(partIndex)) PartFall(partIndex);
        SetProgressHP();
    }

    private bool KnownPart(int partIndex)
    {
        if (partIndex >= 0 && partIndex < partInfos.Count) return true;
        Log.Error($"FinalPart: part {partIndex} is not one of the boss's {partInfos.Count} parts.");
        return false;
    }

    private void PartFall(int p)
    {
        var info = partInfos[p];
        RemovedPartIds.Add(p);
        Scene.Audio.Play(GameCues.PartFall);
        DropPart(info.x1Transform);
        DropPart(info.onePieceTransform);
        var parts = currentBoss!.bossParts;
        if (p < parts.Count) parts[p].DestroyPiece();
        StartRoutine(CheckBossParts());
        // The pieces still on the part go with it; the record keeps them, so later hits still count.
        currentHP -= info.currentChild;
    }

    /// <summary>Drops an entity of a fallen part into the sea, tumbling; it stays where it lands.</summary>
    public IEnumerator<Wait> RemovePart(Transform? _transform)
    {
        yield return Wait.Seconds(PartDropDelay);
        if (_transform == null || _transform.Entity.IsDestroyed) yield break;
        _transform.TweenMoveY(SunkY, 2f);
        _transform.TweenLocalRotate(RandomTumble(), 2f, RotateMode.Fast).SetEase(Ease.Linear);
    }

    /// <summary>What <see cref="RemovePart"/> does, as two delayed tweens rather than a routine made at each fall.</summary>
    private void DropPart(Transform? _transform)
    {
        if (_transform == null || _transform.Entity.IsDestroyed) return;
        _transform.TweenMoveY(SunkY, 2f).SetDelay(PartDropDelay);
        _transform.TweenLocalRotate(RandomTumble(), 2f, RotateMode.Fast).SetEase(Ease.Linear).SetDelay(PartDropDelay);
    }

    /// <summary>Whole degrees 0 to 364 on each axis, drawn x, y, z.</summary>
    private Vector3 RandomTumble()
    {
        float a = Scene.Random.Range(0, 365);
        float b = Scene.Random.Range(0, 365);
        float c = Scene.Random.Range(0, 365);
        return new Vector3(a, b, c);
    }

    public const int CheckerCount = 3;

    // Checks and checker callbacks, reused: parts fall many times at one boss.
    private readonly List<CheckerRun> _checkerRuns = new();
    private CallbackPool<Entity>? _checkerBack;

    private CallbackPool<Entity> CheckerBack => _checkerBack ??= new CallbackPool<Entity>(SendCheckerBack);

    private static void SendCheckerBack(Entity? checker)
    {
        if (checker == null || checker.IsDestroyed) return;
        checker.Name = CheckerPoolName;
        Pool.instance?.SendBack(checker);
    }

    /// <summary>Clears the links (unless a check is already sending checkers) and sends three checkers up the column.</summary>
    internal IEnumerator<Wait> CheckBossParts()
    {
        for (int i = 0; i < _checkerRuns.Count; i++)
            if (!_checkerRuns[i].Busy) return _checkerRuns[i].Begin();
        var run = new CheckerRun(this);
        _checkerRuns.Add(run);
        return run.Begin();
    }

    internal void BeginCheck()
    {
        if (checking) return;
        checking = true;
        if (!BossInPlay) return;
        var parts = currentBoss!.bossParts;
        for (int i = 0; i < parts.Count; i++) parts[i].connectedToCenter = false;
    }

    internal void SendChecker(int index)
    {
        var pool = Pool.instance;
        if (pool == null)
        {
            Log.Error("FinalPart: there is no pool to take a checker from.");
            return;
        }
        var checker = pool.Get(CheckerPoolName);
        if (checker == null) return; // the pool has written why
        checker.Name = CheckerNames[index];
        checker.Transform.Position = CheckerStart;
        checker.Transform.TweenMoveY(CheckerRiseTo, CheckerRiseTime).OnComplete(CheckerBack.For(checker));
    }

    /// <summary>Ready before the boss is played: a fall sends three checkers, and falls come close together.</summary>
    private void WarmCheckers()
    {
        // Its own pool, never one a template copy shares: each callback sends back to this scene's pool.
        _checkerBack = new CallbackPool<Entity>(SendCheckerBack, CheckerCount * 4);
        while (_checkerRuns.Count < 4) _checkerRuns.Add(new CheckerRun(this));
    }
}
