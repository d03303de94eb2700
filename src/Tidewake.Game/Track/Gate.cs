namespace Tidewake.Game.Track;

/// <summary>One gate: applies its effect to the rider once.</summary>
public class Gate : Component, ITriggerHandler
{
    public GateType gateType;
    public float value;
    private bool applyed;

    public bool Applied => applyed;

    public void Set(GateType _type, float _value)
    {
        gateType = _type;
        value = _value;
    }

    public void ApplyEffect() { }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
