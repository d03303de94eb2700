namespace Tidewake.Game.Track;

/// <summary>A pair of gates across the track, dressed from its two specs.</summary>
public class GateField : Component
{
    public GateSpecs leftGate;
    public GateSpecs rightGate;
    public Entity[] gates = new Entity[2];
    public Sprite?[] gateSprites = new Sprite?[4];
    public Material[] gateTransparentMaterial = new Material[2];
    public Gate l_gateScript = null!;
    public List<Entity> l_coloredGates = new();
    public WorldText l_GateTM = null!;
    public MeshRenderer l_TransRenderer = null!;
    public SpriteRenderer l_SpriteRenderer = null!;
    public Gate r_gateScript = null!;
    public List<Entity> r_coloredGates = new();
    public WorldText r_GateTM = null!;
    public MeshRenderer r_TransRenderer = null!;
    public SpriteRenderer r_SpriteRenderer = null!;

    public void SetGates() { }
}
