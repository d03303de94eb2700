using Tidewake.Game.Minigames;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "grassZone": a floating meadow of 1,568 blades (28 across, 56 along), its turf and its field.
/// The root carries <see cref="GrassField"/>; its children are the blades, then the turf and the
/// field (layer 7), which are the two non-blade children the field expects last.
/// </summary>
public sealed class GrassZoneKind : ClearingZoneKind
{
    public const int Columns = 28;
    public const int Rows = 56;
    public const int BladeCount = Columns * Rows;

    /// <summary>Only the part of a blade above the water is felt: a thin stick along its top.</summary>
    public static readonly Vector3 BladeColliderCenter = new(0f, 0f, -0.86f);
    public static readonly Vector3 BladeColliderSize = new(0.06f, 0.06f, 0.40f);

    public override string Kind => "grassZone";

    public override string RootName => "GrassZone";

    public override int FieldLayer => Layers.GrassZone;

    public override float DefaultWidth => 8.4f;

    public override float DefaultLength => 28f;

    public override float MaxLength => 80f;

    public override void Fill(Entity root, float width, float length)
    {
        float dx = width / Columns, dz = length / Rows;
        for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Columns; c++)
        {
            var copy = AddBlade(root, $"Blade {r * Columns + c}");
            copy.Transform.LocalPosition = new Vector3(-width * 0.5f + (c + 0.5f) * dx, GrassField.BladeHeight, (r + 0.5f) * dz);
            copy.Transform.LocalEulerAngles = new Vector3(GrassField.UprightAngle, 180f, 0f);
        }

        var turf = root.CreateChild("Turf");
        turf.Transform.LocalPosition = new Vector3(0f, -0.03f, length * 0.5f);
        turf.Transform.LocalScale = new Vector3(width + 0.6f, 0.05f, length + 0.6f);
        turf.AddComponent(new MeshRenderer { Mesh = ZoneMeshes.Cube, Material = ZoneMaterials.Turf });
    }

    public override void Finish(Entity root)
    {
        root.AddComponent<GrassField>();
        ZoneLayout.DrawMerged(root);
    }

    private static Entity AddBlade(Entity root, string name)
    {
        var blade = root.CreateChild(name);
        blade.Layer = Layers.GrassBlade;
        blade.AddComponent(new MeshRenderer { Mesh = ZoneMeshes.Blade, Material = ZoneMaterials.Grass });
        blade.AddComponent(new BoxCollider { IsTrigger = true, Center = BladeColliderCenter, Size = BladeColliderSize });
        return blade;
    }
}
