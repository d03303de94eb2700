namespace Tidewake.Game.Composition.Prefabs.Pooled;

/// <summary>
/// A pair of channel buoys, one either side of the lane: red to the left, green to the right, each
/// a half-sunk float with a white band, a short mast and a lamp. The level manager puts the pair's
/// root at y = -0.5 on the track's axis, so the floats sit in the water line.
/// </summary>
public static class BuoyTemplate
{
    /// <summary>Distance of each float from the lane's centre: outside the normal steering band of 1.75.</summary>
    public const float SideOffset = 2.4f;

    /// <summary>Height of the float's middle above the pair's root, which the level manager puts at y = -0.5.</summary>
    public const float FloatRise = 0.5f;

    private static readonly Material Port = new("Buoy Red", new Color(0.86f, 0.2f, 0.17f));
    private static readonly Material Starboard = new("Buoy Green", new Color(0.14f, 0.66f, 0.33f));
    private static readonly Material Band = new("Buoy Band", new Color(0.96f, 0.96f, 0.94f));
    private static readonly Material Mast = new("Buoy Mast", new Color(0.22f, 0.24f, 0.27f));
    private static readonly Material PortLamp = new("Buoy Lamp Red", new Color(1f, 0.55f, 0.45f)) { Emission = new Color(0.9f, 0.25f, 0.15f) };
    private static readonly Material StarboardLamp = new("Buoy Lamp Green", new Color(0.6f, 1f, 0.65f)) { Emission = new Color(0.2f, 0.85f, 0.3f) };

    public static Entity Build(Scene scene, Transform parent)
    {
        var root = scene.CreateEntity(PoolEntries.Buoys, parent);
        Float(scene, root, "Port", -SideOffset, Port, PortLamp);
        Float(scene, root, "Starboard", SideOffset, Starboard, StarboardLamp);
        return root;
    }

    private static void Float(Scene scene, Entity root, string name, float x, Material body, Material lamp)
    {
        var buoy = scene.CreateEntity(name, root.Transform);
        buoy.Transform.LocalPosition = new Vector3(x, FloatRise, 0f);
        Part(scene, buoy, "Body", Primitives.Cylinder, body, new Vector3(0f, 0f, 0f), new Vector3(0.56f, 0.22f, 0.56f));
        Part(scene, buoy, "Band", Primitives.Cylinder, Band, new Vector3(0f, 0.14f, 0f), new Vector3(0.58f, 0.05f, 0.58f));
        Part(scene, buoy, "Cap", Primitives.Sphere, body, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.32f, 0.5f));
        Part(scene, buoy, "Mast", Primitives.Cylinder, Mast, new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 0.3f, 0.06f));
        Part(scene, buoy, "Lamp", Primitives.Sphere, lamp, new Vector3(0f, 0.84f, 0f), new Vector3(0.17f, 0.17f, 0.17f));
    }

    private static void Part(Scene scene, Entity parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var part = scene.CreateEntity(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }
}
