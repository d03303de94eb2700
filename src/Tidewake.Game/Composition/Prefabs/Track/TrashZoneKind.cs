using Tidewake.Game.Minigames;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "trashZone": 400 floating trash items (16 across, 25 along), real bodies resting on the water,
/// a trash wall past the last row that shrinks what the scooter pushes into it, and the zone's
/// field (layer 19) reaching past the wall.
/// </summary>
public sealed class TrashZoneKind : ClearingZoneKind
{
    public const int Columns = 16;
    public const int Rows = 25;
    public const int ItemCount = Columns * Rows;
    public const float ItemMass = 0.3f;

    /// <summary>How far past the last row the wall stands, and how deep it is.</summary>
    public const float WallGap = 1.5f;
    public const float WallDepth = 1.2f;
    public const float WallHeight = 1.6f;

    /// <summary>The sizes of the kinds of trash (bottle, can, bag, crate, cup), in metres.</summary>
    public static readonly Vector3[] ItemSizes =
    {
        new(0.10f, 0.10f, 0.30f),
        new(0.10f, 0.14f, 0.10f),
        new(0.26f, 0.07f, 0.24f),
        new(0.24f, 0.16f, 0.20f),
        new(0.10f, 0.12f, 0.10f),
    };

    public override string Kind => "trashZone";

    public override string RootName => "TrashZone";

    public override int FieldLayer => Layers.TrashZone;

    public override float DefaultWidth => 8f;

    public override float DefaultLength => 20f;

    public override float MaxLength => 60f;

    public override float FieldAfter => WallGap + WallDepth + 0.5f;

    public override void Fill(Entity root, float width, float length)
    {
        var items = root.CreateChild("Items");
        float dx = width / Columns, dz = length / Rows;
        float jitter = MathF.Max(0f, MathF.Min(dx, dz) - 0.34f) * 0.5f;
        for (int i = 0; i < ItemCount; i++)
        {
            int r = i / Columns, c = i % Columns;
            int kind = ZoneLayout.Hash(i, 11, ItemSizes.Length);
            var size = ItemSizes[kind];
            var item = items.CreateChild($"Trash {i}");
            item.Layer = Layers.TrashItem;
            float x = -width * 0.5f + (c + 0.5f) * dx + jitter * (2f * ZoneLayout.Hash01(i, 12) - 1f);
            float z = (r + 0.5f) * dz + jitter * (2f * ZoneLayout.Hash01(i, 13) - 1f);
            // Resting on the water, a hair above it so that nothing starts inside the surface.
            item.Transform.LocalPosition = new Vector3(x, size.Y * 0.5f + 0.002f, z);
            item.Transform.LocalEulerAngles = new Vector3(0f, 360f * ZoneLayout.Hash01(i, 14), 0f);
            item.Transform.LocalScale = size;
            // One material for every kind, its colour in the renderer: the kinds then merge into the same meshes.
            item.AddComponent(new MeshRenderer { Mesh = ZoneMeshes.Cube, Material = ZoneMaterials.TrashItem, Color = ZoneMaterials.TrashColors[kind] });
            item.AddComponent(new BoxCollider());
            var body = item.AddComponent(new RigidBody { IsKinematic = false, UseGravity = true, Mass = ItemMass, StartsAtRest = true });
            item.AddComponent(new FloatingTrash { body = body });
        }

        AddWater(root, width, length);
        AddWall(root, width, length + WallGap + WallDepth * 0.5f);
    }

    public override void Finish(Entity root)
    {
        root.AddComponent<TrashField>();
        ZoneLayout.DrawMerged(root);
    }

    /// <summary>The surface the items float on: a solid slab whose top is the water line, wider and longer than the patch.</summary>
    private static void AddWater(Entity root, float width, float length)
    {
        var water = root.CreateChild("Water");
        water.AddComponent(new BoxCollider
        {
            Center = new Vector3(0f, -0.5f, length * 0.5f + 3f),
            Size = new Vector3(2f * ZoneLayout.FieldHalfWidth + 10f, 1f, length + 20f),
        });
    }

    private static void AddWall(Entity root, float width, float z)
    {
        var wall = root.CreateChild("TrashWall");
        wall.Transform.LocalPosition = new Vector3(0f, 0f, z);
        float w = 2f * MathF.Max(ZoneLayout.FieldHalfWidth, width * 0.5f + 1f);
        wall.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, WallHeight * 0.5f - 0.3f, 0f),
            Size = new Vector3(w, WallHeight, WallDepth),
            // The items are pushed against it in a pile.
            ExpectedContacts = ItemCount,
        });
        wall.AddComponent<TrashDestroyWall>();

        var net = wall.CreateChild("Net");
        net.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        net.Transform.LocalScale = new Vector3(w, 0.5f, 0.05f);
        net.AddComponent(new MeshRenderer { Mesh = ZoneMeshes.Cube, Material = ZoneMaterials.WallNet });
        for (int side = -1; side <= 1; side += 2)
        {
            var post = wall.CreateChild(side < 0 ? "Left post" : "Right post");
            post.Transform.LocalPosition = new Vector3(side * w * 0.5f, 0.5f, 0f);
            post.Transform.LocalScale = new Vector3(0.12f, 1.4f, 0.12f);
            post.AddComponent(new MeshRenderer { Mesh = ZoneMeshes.Cube, Material = ZoneMaterials.WallPost });
        }
    }
}
