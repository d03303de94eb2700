/*
 * Assembles the scenery as a tree of entities under one "World" entity, which Build returns. Build
 * attaches the render settings, adds the sun and then passes each entry of the island table to
 * BuildIsland with its index as a seed. BuildIsland places the ground shapes, the palms and, for
 * one seed, a lighthouse. The visible geometry is created through Shape, which makes one child
 * entity per mesh. Nothing is random, so the same table gives the same islands on each build.
 */
namespace Tidewake.Game.Composition.World;

/// <summary>
/// The sea around the track: sky, sun, fog and water settings, and islands far enough from the lane
/// that they frame the run without ever crossing it.
/// </summary>
public static class WorldBuilder
{
    /// <summary>
    /// These materials are created once and shared by the islands, so changing one at run time
    /// changes each shape that uses it.
    /// </summary>
    private static readonly Material Sand = new("Sand", new Color(0.93f, 0.84f, 0.62f));
    private static readonly Material Grass = new("Grass", new Color(0.36f, 0.66f, 0.30f));
    private static readonly Material Rock = new("Rock", new Color(0.48f, 0.47f, 0.50f));
    private static readonly Material Trunk = new("Trunk", new Color(0.50f, 0.34f, 0.20f));
    private static readonly Material Leaves = new("Leaves", new Color(0.20f, 0.58f, 0.26f));
    private static readonly Material Lighthouse = new("Lighthouse", new Color(0.95f, 0.95f, 0.93f));
    private static readonly Material LighthouseBand = new("LighthouseBand", new Color(0.85f, 0.18f, 0.16f));

    /// <summary>Island centres and radii: both sides of the lane, from the start to beyond the boss.</summary>
    private static readonly (Vector3 Centre, float Radius)[] Islands =
    {
        (new Vector3(-26f, 0f, 14f), 7f),
        (new Vector3(31f, 0f, 38f), 9f),
        (new Vector3(-34f, 0f, 70f), 11f),
        (new Vector3(38f, 0f, 96f), 8f),
        (new Vector3(-40f, 0f, 128f), 12f),
        (new Vector3(22f, 0f, 150f), 10f),
        (new Vector3(-14f, 0f, 175f), 9f),
    };

    public static Entity Build(Transform parent)
    {
        var world = parent.Entity.CreateChild("World");
        // FogColor repeats SkyHorizonColor so that distant islands fade into the horizon; change
        // the two together or they will stand out against it.
        world.AddComponent(new RenderSettings
        {
            SkyTopColor = new Color(0.24f, 0.50f, 0.88f),
            SkyHorizonColor = new Color(0.78f, 0.90f, 0.98f),
            AmbientColor = new Color(0.64f, 0.70f, 0.80f),
            AmbientIntensity = 0.55f,
            FogColor = new Color(0.78f, 0.90f, 0.98f),
            FogStart = 45f,
            FogEnd = 230f,
            WaterLevel = 0f,
            WaterColor = new Color(0.04f, 0.42f, 0.62f),
        });

        var sun = world.CreateChild("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.90f), Intensity = 1.05f });

        for (int i = 0; i < Islands.Length; i++)
            BuildIsland(world, $"Island {i + 1}", Islands[i].Centre, Islands[i].Radius, i);
        return world;
    }

    /// <summary>
    /// The seed decides the palm count, the palm angles and the lighthouse, so reordering the
    /// island table changes how the islands look.
    /// </summary>
    private static void BuildIsland(Entity world, string name, Vector3 centre, float radius, int seed)
    {
        var island = world.CreateChild(name);
        island.Transform.LocalPosition = centre;
        Shape(island, "Beach", Primitives.Cylinder, Sand, new Vector3(0f, -0.1f, 0f), new Vector3(radius * 2f, 0.5f, radius * 2f));
        Shape(island, "Hill", Primitives.Sphere, Grass, new Vector3(0f, 0f, 0f), new Vector3(radius * 1.5f, radius * 0.55f, radius * 1.4f));
        Shape(island, "Rock", Primitives.Sphere, Rock, new Vector3(radius * 0.55f, 0.2f, -radius * 0.4f), new Vector3(2.6f, 1.8f, 2.2f));

        // Palms lean away from the island's middle, a few per island.
        int palms = 2 + seed % 3;
        // The count cycles through 2, 3 and 4: seeds 0 to 6 give 2, 3, 4, 2, 3, 4 and 2 palms.
        for (int p = 0; p < palms; p++)
        {
            // Wraps the angle into one turn. Seed 4 with p = 2 gives 6.8 + 4.2 = 11.0, which wraps
            // to about 4.72 radians.
            float a = (seed * 1.7f + p * 2.1f) % (MathF.PI * 2f);
            var at = new Vector3(MathF.Cos(a) * radius * 0.62f, 0.2f, MathF.Sin(a) * radius * 0.62f);
            Palm(island, $"Palm {p + 1}", at, a);
        }
        // Only the third island has the tower; with its radius of 11 the base lands at (-3.3, 4.4,
        // 2.2).
        if (seed == 2) LighthouseTower(island, new Vector3(-radius * 0.3f, radius * 0.4f, radius * 0.2f));
    }

    private static void Palm(Entity island, string name, Vector3 at, float lean)
    {
        var palm = island.CreateChild(name);
        palm.Transform.LocalPosition = at;
        // Splits a 12 degree tilt over X and Z so that the top tips along the palm's own angle. At
        // angle 0 this is (0, 0, -12), which tips it towards +X, where the palm stands.
        palm.Transform.LocalEulerAngles = new Vector3(MathF.Sin(lean) * 12f, 0f, -MathF.Cos(lean) * 12f);
        Shape(palm, "Trunk", Primitives.Cylinder, Trunk, new Vector3(0f, 2.2f, 0f), new Vector3(0.45f, 2.2f, 0.45f));
        for (int f = 0; f < 5; f++)
        {
            var frond = palm.CreateChild($"Frond {f + 1}");
            frond.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
            // Five fronds 72 degrees apart fill the circle. The leaf sits 1.3 in front of this
            // pivot, so turning the pivot swings the whole leaf around the trunk's top.
            frond.Transform.LocalEulerAngles = new Vector3(25f, f * 72f, 0f);
            Shape(frond, "Leaf", Primitives.Sphere, Leaves, new Vector3(0f, 0f, 1.3f), new Vector3(0.9f, 0.18f, 2.8f));
        }
    }

    private static void LighthouseTower(Entity island, Vector3 at)
    {
        var tower = island.CreateChild("Lighthouse");
        tower.Transform.LocalPosition = at;
        // Centres at heights 1, 3, 5 and 7 with widths 2.2, 2.0, 1.8 and 1.6 make a tapering
        // stack, starting with the pale material.
        for (int i = 0; i < 4; i++)
            Shape(tower, $"Band {i + 1}", Primitives.Cylinder, i % 2 == 0 ? Lighthouse : LighthouseBand,
                new Vector3(0f, 1f + i * 2f, 0f), new Vector3(2.2f - i * 0.2f, 1f, 2.2f - i * 0.2f));
        Shape(tower, "Lamp", Primitives.Sphere, new Material("Lamp", new Color(1f, 0.9f, 0.5f)) { Emission = new Color(0.8f, 0.6f, 0.2f) },
            new Vector3(0f, 8.6f, 0f), new Vector3(1.4f, 1.4f, 1.4f));
    }

    /// <summary>
    /// The scale goes on a new leaf entity. Palm, frond and tower entities are left unscaled, so
    /// their children are not stretched.
    /// </summary>
    private static void Shape(Entity parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = position;
        e.Transform.LocalScale = scale;
        e.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }
}
