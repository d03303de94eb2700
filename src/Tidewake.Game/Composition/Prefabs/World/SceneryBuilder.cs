/*
 * Turns a scenery style into a tree of entities under the level's root. Build makes one Kit of
 * materials and meshes, then passes it with the style to BuildIsland for each island, and adds the
 * sailboat or icebergs itself; the lighthouse is placed from within BuildIsland. An island's index
 * acts as its seed, so tree count and placement follow from list order and come out the same in
 * every build. Plain shapes go through Shape with a coloured material, while meshes that carry
 * their own colours go through TrackLook.AddRenderer with the plain material.
 */
using Tidewake.Game.Composition.Prefabs.Track;
using Tidewake.Game.Track;

namespace Tidewake.Game.Composition.Prefabs.World;

/// <summary>
/// The islands around a level's track in its block's style: beach, hill and rock in the block's
/// colours, trees of its kind, and its landmark (a lighthouse on the harbour's third island, a
/// sailboat off the open sea's islands, icebergs drifting beside the polar lane).
/// </summary>
public static class SceneryBuilder
{
    public const string RootName = "Scenery";

    /// <summary>Icebergs: (x, z, size), out of the lane and its band.</summary>
    private static readonly Vector3[] IcebergPlaces =
    {
        new(-14f, 22f, 2.2f), new(16f, 46f, 3f), new(-18f, 80f, 3.4f), new(13f, 118f, 2.6f), new(-12f, 150f, 2f),
    };

    public static Entity Build(Entity levelRoot, SceneryStyle style)
    {
        var root = levelRoot.CreateChild(RootName);
        var kit = new Kit(style);
        for (int i = 0; i < style.Islands.Count; i++)
        {
            var (centre, radius) = style.Islands[i];
            // The centre is a point on the water plane, so its Y becomes the island's z: (20, 60)
            // is placed at (20, 0, 60).
            BuildIsland(root, kit, style, $"Island {i + 1}", new Vector3(centre.X, 0f, centre.Y), radius, i);
        }
        // The boat is moored to the first island, so a style without islands gets none. Icebergs
        // have fixed places and need no island.
        if (style.Landmark == SceneryStyle.Sailboat && style.Islands.Count > 0) Sailboat(root, kit, style.Islands[0]);
        if (style.Landmark == SceneryStyle.Icebergs)
            for (int i = 0; i < IcebergPlaces.Length; i++) Iceberg(root, kit, $"Iceberg {i + 1}", IcebergPlaces[i], i);
        return root;
    }

    private static void BuildIsland(Entity parent, Kit kit, SceneryStyle style, string name, Vector3 centre, float radius, int seed)
    {
        // The island entity itself stays unscaled; radius goes into each shape instead. Scaling
        // the entity would also stretch the trees and the lighthouse below it.
        var island = parent.CreateChild(name);
        island.Transform.LocalPosition = centre;
        Shape(island, "Beach", Primitives.Cylinder, kit.Beach, new Vector3(0f, -0.1f, 0f), new Vector3(radius * 2f, 0.5f, radius * 2f));
        Shape(island, "Hill", Primitives.Sphere, kit.Hill, Vector3.Zero, new Vector3(radius * 1.5f, radius * 0.55f, radius * 1.4f));
        // Only the rock's place follows the radius, its size does not: at radius 10 it sits at
        // (5.5, 0.2, -4).
        Shape(island, "Rock", Primitives.Sphere, kit.Rock, new Vector3(radius * 0.55f, 0.2f, -radius * 0.4f), new Vector3(2.6f, 1.8f, 2.2f));

        // Gives 2, 3, 4, then 2 again as the index rises.
        int trees = 2 + seed % 3;
        for (int p = 0; p < trees && style.Trees != SceneryStyle.NoTrees; p++)
        {
            // An angle in radians, wrapped to one turn. Island index 2, tree 2: 3.4 + 4.2 = 7.6,
            // which wraps to about 1.32.
            float a = (seed * 1.7f + p * 2.1f) % (MathF.PI * 2f);
            var at = new Vector3(MathF.Cos(a) * radius * 0.62f, 0.2f, MathF.Sin(a) * radius * 0.62f);
            if (style.Trees == SceneryStyle.Palm) Palm(island, kit, $"Palm {p + 1}", at, a);
            else Pine(island, kit, $"Pine {p + 1}", at, radius);
        }
        // Index 2 is the third island, so a style with fewer than three islands shows no
        // lighthouse.
        if (seed == 2 && style.Landmark == SceneryStyle.Lighthouse)
            LighthouseTower(island, kit, new Vector3(-radius * 0.3f, radius * 0.4f, radius * 0.2f));
    }

    private static void Palm(Entity island, Kit kit, string name, Vector3 at, float lean)
    {
        var palm = island.CreateChild(name);
        palm.Transform.LocalPosition = at;
        // Splits a 12 degree tilt between x and z by the tree's angle round the island: angle 0
        // gives (0, 0, -12), a quarter turn gives (12, 0, 0).
        palm.Transform.LocalEulerAngles = new Vector3(MathF.Sin(lean) * 12f, 0f, -MathF.Cos(lean) * 12f);
        Shape(palm, "Trunk", Primitives.Cylinder, kit.Trunk, new Vector3(0f, 2.2f, 0f), new Vector3(0.45f, 2.2f, 0.45f));
        // Five fronds at 72 degree steps close the full circle. Each frond entity is a pivot at
        // the trunk's top, and its leaf is offset along z so that the rotation swings it outward.
        for (int f = 0; f < 5; f++)
        {
            var frond = palm.CreateChild($"Frond {f + 1}");
            frond.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
            frond.Transform.LocalEulerAngles = new Vector3(25f, f * 72f, 0f);
            Shape(frond, "Leaf", Primitives.Sphere, kit.Leaves, new Vector3(0f, 0f, 1.3f), new Vector3(0.9f, 0.18f, 2.8f));
        }
    }

    private static void Pine(Entity island, Kit kit, string name, Vector3 at, float radius)
    {
        var pine = island.CreateChild(name);
        // Lifted by a fifth of the radius because the hill's height grows with it too: at radius
        // 10 the pine's base is at 0.2 + 2 = 2.2.
        pine.Transform.LocalPosition = at + new Vector3(0f, radius * 0.2f, 0f);
        Shape(pine, "Trunk", Primitives.Cylinder, kit.Trunk, new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 0.8f, 0.4f));
        TrackLook.AddRenderer(pine.CreateChild("Crown"), kit.PineCrown, kit.Plain);
    }

    private static void LighthouseTower(Entity island, Kit kit, Vector3 at)
    {
        var tower = island.CreateChild("Lighthouse");
        tower.Transform.LocalPosition = at;
        // Bands sit at heights 1, 3, 5 and 7 and narrow from 2.2 to 1.6, alternating the two
        // colours. The lamp's height is fixed to match, so a change in band count must move it.
        for (int i = 0; i < 4; i++)
            Shape(tower, $"Band {i + 1}", Primitives.Cylinder, i % 2 == 0 ? kit.Tower : kit.TowerBand,
                new Vector3(0f, 1f + i * 2f, 0f), new Vector3(2.2f - i * 0.2f, 1f, 2.2f - i * 0.2f));
        Shape(tower, "Lamp", Primitives.Sphere, kit.Lamp, new Vector3(0f, 8.6f, 0f), new Vector3(1.4f, 1.4f, 1.4f));
    }

    /// <summary>A moored sailboat on the lane's side of the first island.</summary>
    private static void Sailboat(Entity parent, Kit kit, (Vector2 Centre, float Radius) island)
    {
        var boat = parent.CreateChild("Sailboat");
        // Points from the centre line to the island, so subtracting it moves the boat towards the
        // lane. An island at x -20 with radius 8 puts the boat at -20 + 11 = -9. Islands accepted
        // by BlockLookReader keep 9 m clear, which leaves the boat at least 6 m from the centre
        // line.
        float side = MathF.Sign(island.Centre.X);
        boat.Transform.LocalPosition = new Vector3(island.Centre.X - side * (island.Radius + 3f), 0f, island.Centre.Y + 6f);
        boat.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        TrackLook.AddRenderer(boat.CreateChild("Boat"), kit.Sailboat, kit.Plain);
        boat.AddComponent<FloatingObject>();
    }

    private static void Iceberg(Entity parent, Kit kit, string name, Vector3 place, int seed)
    {
        var berg = parent.CreateChild(name);
        // Here place.Y is the z coordinate and place.Z the uniform scale. The mesh's base lies at
        // y 0, so the small drop puts it under the water level of 0.
        berg.Transform.LocalPosition = new Vector3(place.X, -0.2f, place.Y);
        // Turns each berg differently, 0 to 188 degrees over the five, so the shared mesh looks
        // less repeated.
        berg.Transform.LocalEulerAngles = new Vector3(0f, seed * 47f, 0f);
        berg.Transform.LocalScale = new Vector3(place.Z);
        TrackLook.AddRenderer(berg.CreateChild("Ice"), kit.Iceberg, kit.Plain);
    }

    private static void Shape(Entity parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = position;
        e.Transform.LocalScale = scale;
        e.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    /// <summary>The materials and meshes of one style, made once per build.</summary>
    private sealed class Kit
    {
        public Kit(SceneryStyle s)
        {
            Beach = new Material("Sand", s.Beach);
            Hill = new Material("Hill", s.Hill);
            Rock = new Material("Rock", s.Rock);
            Trunk = new Material("Trunk", s.Trunk);
            Leaves = new Material("Leaves", s.Leaves);
            // The leaf colour is built into this mesh, so it has to be made anew for each style.
            // The two cones overlap between heights 2.6 and 3.4, leaving no gap in the crown.
            PineCrown = new ShapeBuilder()
                .Cone(new Vector3(0f, 1.2f, 0f), new Vector3(0f, 3.4f, 0f), 1.3f, s.Leaves, 9)
                .Cone(new Vector3(0f, 2.6f, 0f), new Vector3(0f, 4.6f, 0f), 1f, s.Leaves, 9)
                .ToMesh("PineCrown");
        }

        public Material Beach { get; }
        public Material Hill { get; }
        public Material Rock { get; }
        public Material Trunk { get; }
        public Material Leaves { get; }
        public Mesh PineCrown { get; }
        public Material Plain => TrackLook.Plain;
        public Material Tower { get; } = new("Lighthouse", new Color(0.95f, 0.95f, 0.93f));
        public Material TowerBand { get; } = new("LighthouseBand", new Color(0.85f, 0.18f, 0.16f));
        public Material Lamp { get; } = new("Lamp", new Color(1f, 0.9f, 0.5f)) { Emission = new Color(0.8f, 0.6f, 0.2f) };

        /// <summary>
        /// Unlike the crown, this mesh and the iceberg's do not depend on the style: every kit
        /// returns the same static instance, so altering one would show in all levels using it.
        /// </summary>
        public Mesh Sailboat => SailboatMesh.Value;
        public Mesh Iceberg => IcebergMesh.Value;
    }

    /// <summary>
    /// Built on first use and then kept. The three-sided cone is the sail, set around the thin
    /// mast.
    /// </summary>
    private static readonly Lazy<Mesh> SailboatMesh = new(() => new ShapeBuilder()
        .Box(new Vector3(0f, 0.35f, 0f), new Vector3(1.6f, 0.7f, 5f), new Color(0.95f, 0.95f, 0.92f))
        .Box(new Vector3(0f, 0.75f, -0.6f), new Vector3(1.1f, 0.5f, 1.8f), new Color(0.55f, 0.36f, 0.2f))
        .Cylinder(new Vector3(0f, 0.7f, 0.4f), new Vector3(0f, 7f, 0.4f), 0.08f, new Color(0.6f, 0.45f, 0.3f), 6)
        .Cone(new Vector3(0f, 1.2f, 0.5f), new Vector3(0f, 6.8f, 0.5f), 1.8f, new Color(0.98f, 0.96f, 0.9f), 3)
        .ToMesh("Sailboat"));

    private static readonly Lazy<Mesh> IcebergMesh = new(() => new ShapeBuilder()
        .Cone(new Vector3(0f, 0f, 0f), new Vector3(0.3f, 2.6f, -0.2f), 1.6f, new Color(0.92f, 0.97f, 1f), 7)
        .Cone(new Vector3(1f, 0f, 0.6f), new Vector3(1.2f, 1.5f, 0.7f), 1.1f, new Color(0.78f, 0.9f, 0.98f), 6)
        .ToMesh("Iceberg"));
}
