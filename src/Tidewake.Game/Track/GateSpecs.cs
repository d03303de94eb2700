namespace Tidewake.Game.Track;

/// <summary>One side of a gate pair: what it changes and by how much.</summary>
public struct GateSpecs
{
    public GateType gateType;
    public float value;

    public GateSpecs(GateType type, float value)
    {
        gateType = type;
        this.value = value;
    }
}
