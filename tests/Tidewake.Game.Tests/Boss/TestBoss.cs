using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Boss;

namespace Tidewake.Game.Tests.Boss;

/// <summary>
/// Boss templates built in code with the layout the finale reads: whole parts (layer 9),
/// inactive groups of pieces (layer 8 boxes) whose last child carries extra children, inactive
/// combined entities, and connection volumes tagged "OnePiece".
/// </summary>
public static class TestBoss
{
    /// <summary>One part: <paramref name="pieces"/> direct pieces, then a last child holding <paramref name="lastHolds"/> children.</summary>
    public readonly record struct PartShape(int Pieces, int LastHolds = 0, bool Center = false, float Height = 0f);

    // Parts stand apart and away from the checkers' column, so that no contact links them unasked:
    // the tests say who neighbours whom and send the checkers by hand.
    private const float PartSpacing = 4f;
    private const float ColumnClearance = 10f;

    public static PartShape Part(int pieces, int lastHolds = 0, bool center = false, float height = 0f) => new(pieces, lastHolds, center, height);

    /// <summary>A template whose parts all have plain piece counts (the last child of each group holds nothing).</summary>
    public static Entity Build(params int[] pieceCounts)
    {
        var shapes = new PartShape[pieceCounts.Length];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = new PartShape(pieceCounts[i]);
        return Build(shapes);
    }

    public static Entity Build(params PartShape[] parts) => Build("Test boss", parts);

    public static Entity Build(string name, PartShape[] parts)
    {
        var root = new Entity(name);
        root.Transform.LocalPosition = new Vector3(0f, 0f, 109f);
        var boss = root.AddComponent<BossMain>();
        var onePieces = root.CreateChild("OnePieces");
        var groups = root.CreateChild("1x1");
        var combined = root.CreateChild("Combined");
        var volumes = root.CreateChild("Parts");
        boss.parentOnePieces = onePieces.Transform;
        boss.parent1x1 = groups.Transform;
        boss.combined = combined.Transform;

        for (int i = 0; i < parts.Length; i++)
        {
            var shape = parts[i];
            var whole = onePieces.CreateChild($"Part {i}");
            whole.Layer = 9;
            var at = new Vector3(PartSpacing * (i + 1) + ColumnClearance, shape.Height, 0f);
            whole.Transform.LocalPosition = at;
            whole.AddComponent(new MeshCollider { IsTrigger = true });

            var group = groups.CreateChild($"Part {i}");
            group.Transform.LocalPosition = at;
            for (int k = 0; k < shape.Pieces; k++)
            {
                var piece = group.CreateChild("voxel");
                piece.Layer = 8;
                piece.Transform.LocalPosition = new Vector3(k % 10, k / 10 % 10, k / 100) * 0.25f;
                piece.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.2f) });
            }
            var end = group.CreateChild("End");
            for (int k = 0; k < shape.LastHolds; k++) end.CreateChild("voxel");
            group.SetActive(false);

            var shown = combined.CreateChild($"Part {i}");
            shown.SetActive(false);

            var volume = volumes.CreateChild($"Part {i}");
            volume.Tag = BossPart.ConnectionTag;
            volume.Transform.LocalPosition = at;
            volume.AddComponent(new BoxCollider { IsTrigger = true });
            var part = volume.AddComponent<BossPart>();
            part.center = shape.Center;
            boss.bossParts.Add(part);
        }
        return root;
    }

    /// <summary>Records neighbours both ways, as overlapping connection volumes do when the boss is placed.</summary>
    public static void Link(BossMain boss, int a, int b)
    {
        var pa = boss.bossParts[a];
        var pb = boss.bossParts[b];
        if (!pa.connectedPieces.Contains(pb)) pa.connectedPieces.Add(pb);
        if (!pb.connectedPieces.Contains(pa)) pb.connectedPieces.Add(pa);
    }

    public static Entity Piece(BossMain boss, int part, int index) => boss.parent1x1.GetChild(part).GetChild(index).Entity;

    public static Entity Whole(BossMain boss, int part) => boss.parentOnePieces.GetChild(part).Entity;
}
