namespace Tidewake.Game.Player;

/// <summary>
/// A kite-surfing stretch: entering its enter area switches the rider to the kite surfer, entering
/// its exit area switches it back. Each switch happens once; only the rider riding (layer 10) counts.
/// </summary>
public class KiteSurfingArea : Component
{
    public const string EnterLine = "1";
    public const string ExitLine = "2";


    public TriggerArea? _enterArea;
    public TriggerArea? _exitArea;
    private bool _areaEnteredOnce;
    private bool _areaExitedOnce;

    public bool EnteredOnce => _areaEnteredOnce;

    public bool ExitedOnce => _areaExitedOnce;

    protected override void Start()
    {
        if (_enterArea != null) _enterArea.onAreaEnter.Add(EnterAreaTrigger);
        else Log.Error($"KiteSurfingArea on '{Entity.Name}': no enter area is set.");
        if (_exitArea != null) _exitArea.onAreaEnter.Add(ExitAreaTrigger);
        else Log.Error($"KiteSurfingArea on '{Entity.Name}': no exit area is set.");
    }

    private void EnterAreaTrigger(Collider other)
    {
        if (_areaEnteredOnce || other.Entity.Layer != Layers.Riding) return;
        _areaEnteredOnce = true;
        StartKiteSurfing();
        Log.Info(EnterLine);
    }

    private void ExitAreaTrigger(Collider other)
    {
        if (_areaExitedOnce || other.Entity.Layer != Layers.Riding) return;
        _areaExitedOnce = true;
        StopKiteSurfing();
        Log.Info(ExitLine);
    }

    private void StartKiteSurfing()
    {
        var rider = Rider();
        // At once rather than as a routine, which would allocate its iterator mid-run.
        if (rider != null) rider.BecomeKiteSurfer();
    }

    private void StopKiteSurfing()
    {
        var rider = Rider();
        if (rider != null) rider.BecomeScooterRider();
    }

    private PlayerController? Rider()
    {
        var rider = PlayerController.instance;
        if (rider != null) return rider;
        Log.Error("KiteSurfingArea: no rider (PlayerController) in the scene.");
        return null;
    }
}
