using Tidewake.Engine.Scenes;
using Tidewake.Game.Composition;
using Tidewake.Game.Services;

namespace Tidewake.Desktop.App;

/// <summary>
/// Screenshots of the finale of every run, for looking at it afterwards: one a second (game time)
/// into the approach, the boss ahead, and one a moment after the rider first breaks into the boss.
/// Files are named run-N-approach.png and run-N-boss.png in the folder given; N counts the
/// autoplay pilot's runs from 1.
/// </summary>
public sealed class PhaseShots
{
    public const float ApproachDelay = 1f;
    public const float BossDelay = 0.4f;

    private readonly string _folder;
    private GamePhase _last = GamePhase.Loading;
    private GamePhase _pending;
    private float _dueAt = -1f;
    private int _run;

    public PhaseShots(string folder) => _folder = folder;

    /// <summary>Call after the frame is drawn, before it is presented; true when a shot was due and written.</summary>
    public bool AfterDraw(Scene scene, TextWriter error)
    {
        var phase = GamePhaseReader.Read(scene);
        float now = scene.Time.TimeSinceStart;
        if (phase != _last && phase is GamePhase.Approach or GamePhase.Boss)
        {
            _pending = phase;
            _run = GameScene.FinishedRuns(scene) + 1;
            _dueAt = now + (phase == GamePhase.Approach ? ApproachDelay : BossDelay);
        }
        _last = phase;
        if (_dueAt < 0f || now < _dueAt) return false;
        _dueAt = -1f;
        string name = $"run-{_run}-{(_pending == GamePhase.Approach ? "approach" : "boss")}.png";
        return Screenshot.Save(Path.Combine(_folder, name), error);
    }
}
