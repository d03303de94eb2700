/*
 * Shows a zone's bar, waits until the HUD's progressionActive goes false, returns the marker to
 * the pool, then zeroes the counts after ProgressClearDelay.
 */
namespace Tidewake.Game.Level;

/// <summary>A clearing zone's progress bar as a reusable routine: every zone of a run starts one.</summary>
internal sealed class ProgressTrackerRoutine : ReusableRoutine
{
    private readonly UIManager _hud;
    private int _maxValue;
    private Entity? _marker;
    private UiImage? _fill;

    public ProgressTrackerRoutine(UIManager hud) => _hud = hud;

    public ProgressTrackerRoutine Begin(int maxValue, Entity marker)
    {
        _maxValue = maxValue;
        _marker = marker;
        _fill = null;
        Restart();
        return this;
    }

    protected override bool Step(int step, out Wait wait)
    {
        switch (step)
        {
            case 0:
                _fill = _hud.StartTracking(_maxValue, _marker!);
                wait = _hud.TrackingEnded;
                // A rejected marker gives a null fill, and returning false here keeps step 1 from
                // using it.
                return _fill != null;
            case 1:
                _hud.StopTracking(_fill!, _marker!);
                wait = Wait.Seconds(UIManager.ProgressClearDelay);
                return true;
            default:
                _hud.ClearTracking();
                // UIManager keeps this routine for later zones, so it lets go of the pooled marker
                // and its fill.
                _marker = null;
                _fill = null;
                wait = default;
                return false;
        }
    }
}
