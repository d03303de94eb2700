using Tidewake.Engine.Input;
using Tidewake.Game.Boss;
using Tidewake.Game.Level;
using Tidewake.Game.Track;

namespace Tidewake.Game.Player;

/// <summary>
/// Plays by itself, through the same input a player gives: taps start whenever the rider waits and
/// holds a drag that steers towards what pays (coins, good gates) and away from what hurts
/// (obstacles, losing gates), and onto every flip ramp and dive point ahead. Counts finished runs and
/// reports each as one line, with what the rider met of the level's features.
/// </summary>
public class AutoplayPilot : Component, IUpdatable
{
    /// <summary>Where the drag lives on the reference screen: clear of the HUD's buttons.</summary>
    private const float DragY = 820f;
    private const float DragMinX = 160f;
    private const float DragMaxX = 920f;
    private const float MaxPixelsPerFrame = 70f;
    private const float LookAheadNear = 2f;
    private const float LookAheadFar = 16f;
    private const int ChooseEveryFrames = 6;
    private const float StartPause = 1.5f;
    private const float ManoeuvreWorth = 8f;
    private const float RampReach = 1.2f;
    private const float DiveReach = 1.6f;

    private static readonly float[] Lanes = { -1.6f, -1.2f, -0.8f, -0.4f, 0f, 0.4f, 0.8f, 1.2f, 1.6f };

    public Action<string>? runFinished;
    public UiButton? startButton;

    private readonly List<Money> _coins = new();
    private readonly List<Obstacle> _obstacles = new();
    private readonly List<Gate> _gates = new();
    private readonly List<FlipRamp> _ramps = new();
    private readonly List<DivePoint> _dives = new();
    private readonly List<Component> _found = new();
    private readonly RunFeatureTally _tally = new();
    private Tidewake.Game.Level.Level? _arrivedLevel;
    private int _arrivedFrame;
    private readonly float[] _scores = new float[Lanes.Length];
    private Tidewake.Game.Level.Level? _scannedLevel;
    private bool _pointerDown;
    private Transform? _frameOfTrack;
    private float _pointerX = 540f;
    private float _goalX;
    private int _frame;
    private int _tapFrames;
    private float _waitedAtStart;
    private int _lastReleased;
    private int _piecesThisRun;
    private bool _waitForBreakerReset;

    public int FinishedRuns { get; private set; }

    /// <summary>The level being played (or just finished) and what the rider has met of it.</summary>
    public RunFeatureTally Tally => _tally;

    public void Update()
    {
        _frame++;
        var rider = PlayerController.instance;
        var levels = LevelManager.instance;
        if (rider == null || levels == null || Scene.Store == null) return;
        TrackRuns(rider, levels);
        if (levels.currentLevel != _arrivedLevel)
        {
            _arrivedLevel = levels.currentLevel;
            _arrivedFrame = _frame;
        }
        // Looked over in the frame after the level arrives: the arrival's frame already carries the
        // level's placing, and the ride starts well after either.
        bool settled = levels.currentLevel != null && _frame > _arrivedFrame;
        if (settled && levels.currentLevel != _tally.Level) _tally.Begin(levels.currentLevel!);
        if (settled && levels.currentLevel != _scannedLevel) LookOver(levels.currentLevel!);
        if (rider.follower.Follow) _tally.Poll();

        if (_tapFrames > 0)
        {
            // Second frame of a tap: let go.
            _tapFrames = 0;
            Scene.Input.FeedPointer(false, TapPoint());
            return;
        }
        if (!rider.follower.Follow)
        {
            ReleaseDrag();
            bool waiting = levels.currentLevel != null && UIManager.instance?.tapToStart is { } tap && tap.ActiveInHierarchy
                           && LevelAndBossReady(levels);
            _waitedAtStart = waiting ? _waitedAtStart + Time.DeltaTime : 0f;
            // A short pause at the start, as a player would take, leaves time to look at (or use) the upgrades.
            if (waiting && _waitedAtStart >= StartPause)
            {
                _waitedAtStart = 0f;
                Scene.Input.FeedPointer(true, TapPoint());
                _tapFrames = 1;
            }
            return;
        }
        if (rider.inFinal || rider.isJumping || rider.isDiving)
        {
            ReleaseDrag();
            return;
        }
        if (_frame % ChooseEveryFrames == 0) _goalX = ChooseLane(rider, levels.currentLevel);
        Steer(rider);
    }

    /// <summary>
    /// Nothing on its way: a run started before its boss arrives would head for an empty sea, and
    /// the pause is counted from here so that the tap comes at the same moment of every repeat.
    /// </summary>
    private static bool LevelAndBossReady(LevelManager levels) =>
        levels.PendingEntry < 0 && (FinalPart.instance == null || !FinalPart.instance.BossLoading);

    private Vector2 TapPoint()
    {
        if (startButton != null && startButton.Entity.GetComponent<UiRect>() is { } rect) return rect.GetCanvasRect().Center;
        return new Vector2(540f, 700f);
    }

    private void TrackRuns(PlayerController rider, LevelManager levels)
    {
        var store = Scene.Store!;
        int levelIndex = StoredCounter.Read(store, LevelManager.PREFS_LEVEL_INDEX, 0, Log);
        int hits = rider.voxelDestroyer != null ? rider.voxelDestroyer.hittedObject : 0;
        // After a report the breaker still holds that run's count until the restart clears it.
        if (_waitForBreakerReset) _waitForBreakerReset = hits != 0;
        else _piecesThisRun = Math.Max(_piecesThisRun, hits);
        // The release is counted, not the stored value: that one may stand still at its limit.
        int released = levels.releasedLevels;
        if (released == _lastReleased) return;
        _lastReleased = released;
        FinishedRuns++;
        int bossIndex = StoredCounter.Read(store, LevelManager.PREFS_BOSS_INDEX, 0, Log);
        float health = FinalPart.instance?.hpProgressImage?.FillAmount ?? 0f;
        string line = $"run {FinishedRuns} finished: LevelIndex={levelIndex} BossIndex={bossIndex} pieces={_piecesThisRun} bossHealth={health.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} {_tally.Describe()}";
        _piecesThisRun = 0;
        _waitForBreakerReset = true;
        Log.Info(line);
        runFinished?.Invoke(line);
    }

    private float ChooseLane(PlayerController rider, Tidewake.Game.Level.Level? level)
    {
        if (level == null) return 0f;
        if (level != _scannedLevel) LookOver(level);
        // Lanes are offsets across the track, so objects are seen from the follower's frame.
        _frameOfTrack = rider.Transform.Parent ?? rider.Transform;
        float z = rider.Transform.LocalPosition.Z;
        Array.Clear(_scores);
        foreach (var coin in _coins)
            if (coin.Entity.ActiveInHierarchy && !coin.IsCollected) Score(coin.Transform.Position, z, 1f, 0.7f);
        foreach (var obstacle in _obstacles)
            if (obstacle.Entity.ActiveInHierarchy) Score(obstacle.Transform.Position, z, -6f, 1.1f);
        foreach (var gate in _gates)
            if (gate.Entity.ActiveInHierarchy && !gate.Applied) Score(gate.Transform.Position, z, GateWorth(gate), 0.9f);
        // Ramps and dives are what the run is for: worth more than anything they pass over.
        foreach (var ramp in _ramps)
            if (!ramp.HasLaunched) Score(ramp.Transform.Position, z, ManoeuvreWorth, RampReach);
        foreach (var dive in _dives)
            if (!dive.HasDived) Score(dive.Transform.Position, z, ManoeuvreWorth, DiveReach);

        int best = Array.IndexOf(Lanes, 0f);
        for (int i = 0; i < Lanes.Length; i++)
        {
            // Small pull to the middle breaks ties and keeps clear of the band's edges.
            float s = _scores[i] - MathF.Abs(Lanes[i]) * 0.05f;
            float b = _scores[best] - MathF.Abs(Lanes[best]) * 0.05f;
            if (s > b) best = i;
        }
        return Lanes[best];
    }

    /// <summary>Lists what the lanes are scored on, in one walk of the level's tree.</summary>
    private void LookOver(Tidewake.Game.Level.Level level)
    {
        _scannedLevel = level;
        _coins.Clear();
        _obstacles.Clear();
        _gates.Clear();
        _ramps.Clear();
        _dives.Clear();
        level.Entity.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var c in _found)
        {
            switch (c)
            {
                case Money m: _coins.Add(m); break;
                case Obstacle o: _obstacles.Add(o); break;
                case Gate g: _gates.Add(g); break;
                case FlipRamp r: _ramps.Add(r); break;
                case DivePoint d: _dives.Add(d); break;
            }
        }
        _found.Clear();
    }

    private void Score(Vector3 world, float riderZ, float worth, float reach)
    {
        var at = _frameOfTrack!.InverseTransformPoint(world);
        float dz = at.Z - riderZ;
        if (dz < LookAheadNear || dz > LookAheadFar) return;
        float nearness = 1f / (1f + (dz - LookAheadNear) * 0.15f);
        for (int i = 0; i < Lanes.Length; i++)
            if (MathF.Abs(Lanes[i] - at.X) < reach) _scores[i] += worth * nearness;
    }

    private static float GateWorth(Gate gate) => gate.gateType switch
    {
        GateType.Money => gate.value / 10f,
        GateType.Energy => gate.value / 8f,
        GateType.Level => gate.value * 3f,
        _ => 0f,
    };

    private void Steer(PlayerController rider)
    {
        float wanted = SteeringStep.PixelsFor(_goalX - rider.targetX, rider.playerProgress.GetHorizontalSpeedByEnergy(), MathF.Max(rider.debuff, 0.01f), rider.screenMultiplier);
        float dx = Math.Clamp(wanted, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        if (!_pointerDown)
        {
            _pointerX = 540f;
            Scene.Input.FeedPointer(true, new Vector2(_pointerX, DragY));
            _pointerDown = true;
            return;
        }
        if (MathF.Abs(dx) < 0.5f) return;
        float next = _pointerX + dx;
        if (next < DragMinX || next > DragMaxX)
        {
            // Out of room: lift the finger and put it down again in the middle next frame.
            ReleaseDrag();
            return;
        }
        _pointerX = next;
        Scene.Input.FeedPointer(true, new Vector2(_pointerX, DragY));
    }

    private void ReleaseDrag()
    {
        if (!_pointerDown) return;
        Scene.Input.FeedPointer(false, new Vector2(_pointerX, DragY));
        _pointerDown = false;
    }
}
