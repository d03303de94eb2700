namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "iceZone": a floe of 393 ice pieces (a 15 by 27 grid with three cells cut from each corner),
/// each piece a little different in size and turn, and the zone's field (layer 17).
/// </summary>
public sealed class IceZoneKind : ClearingZoneKind
{
    public const int Columns = 15;
    public const int Rows = 27;
    public const int PieceCount = Columns * Rows - 12;
    public const float Width = 7.5f;
    public const float Length = 15f;
    public const float PieceSize = 0.36f;
    public const float PieceThickness = 0.22f;
    public const float FloatHeight = 0.04f;
    public const float SizeSpread = 0.1f;
    public const float Stretch = 0.15f;
    public const float MaxTurn = 15f;

    public override string Kind => "iceZone";

    public override string RootName => "IceZone";

    public override int FieldLayer => Layers.IceZone;

    public override float DefaultWidth => Width;

    public override float DefaultLength => Length;

    public override float MaxLength => 60f;

    public override void Fill(Entity root, float width, float length)
    {
        var pieces = root.CreateChild("Pieces");
        float dx = width / Columns, dz = length / Rows;
        // Pieces never reach into their neighbours' cells, whatever their size and turn, so they start apart.
        float fit = PieceFit(dx, dz);
        int n = 0;
        for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Columns; c++)
        {
            if (IsCutCorner(c, r)) continue;
            var piece = pieces.CreateChild($"Ice {n}");
            piece.Layer = Layers.IcePiece;
            float size = PieceSize * fit * (1f - SizeSpread + 2f * SizeSpread * ZoneLayout.Hash01(n, 1));
            float thick = PieceThickness * (0.8f + 0.4f * ZoneLayout.Hash01(n, 2));
            piece.Transform.LocalPosition = new Vector3(-width * 0.5f + (c + 0.5f) * dx, FloatHeight, (r + 0.5f) * dz);
            piece.Transform.LocalEulerAngles = new Vector3(0f, MaxTurn * (2f * ZoneLayout.Hash01(n, 3) - 1f), 0f);
            piece.Transform.LocalScale = new Vector3(size, thick, size * (1f - Stretch + 2f * Stretch * ZoneLayout.Hash01(n, 4)));
            piece.AddComponent(new MeshRenderer { Mesh = ZoneMeshes.Cube, Material = ZoneMaterials.Ice });
            piece.AddComponent(new BoxCollider { IsTrigger = true });
            n++;
        }

        var slush = root.CreateChild("Slush");
        slush.Transform.LocalPosition = new Vector3(0f, -0.06f, length * 0.5f);
        slush.Transform.LocalScale = new Vector3(width + 0.4f, 0.04f, length + 0.4f);
        slush.AddComponent(new MeshRenderer { Mesh = ZoneMeshes.Cube, Material = ZoneMaterials.Slush });
    }

    public override void Finish(Entity root) => ZoneLayout.DrawMerged(root);

    /// <summary>The scale on <see cref="PieceSize"/> that keeps the largest, most turned piece inside its cell.</summary>
    public static float PieceFit(float dx, float dz)
    {
        float largest = PieceSize * (1f + SizeSpread);
        float turn = MaxTurn * Euler.Deg2Rad;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn), deep = 1f + Stretch;
        float halfX = largest * 0.5f * (cos + deep * sin);
        float halfZ = largest * 0.5f * (sin + deep * cos);
        return MathF.Min(1f, 0.95f * MathF.Min(dx * 0.5f / halfX, dz * 0.5f / halfZ));
    }

    /// <summary>Three cells off each corner round the floe and leave exactly 393 pieces.</summary>
    public static bool IsCutCorner(int column, int row)
    {
        int c = Math.Min(column, Columns - 1 - column);
        int r = Math.Min(row, Rows - 1 - row);
        return c + r <= 1;
    }
}
