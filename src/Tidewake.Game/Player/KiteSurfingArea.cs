namespace Tidewake.Game.Player;

/// <summary>A kite-surfing stretch between an enter area and an exit area.</summary>
public class KiteSurfingArea : Component
{
    public TriggerArea _enterArea = null!;
    public TriggerArea _exitArea = null!;
    private bool _areaEnteredOnce;
    private bool _areaExitedOnce;

    public bool EnteredOnce => _areaEnteredOnce;

    public bool ExitedOnce => _areaExitedOnce;
}
