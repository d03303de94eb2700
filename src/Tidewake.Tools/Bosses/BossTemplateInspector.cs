using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Composition.Prefabs.Boss;

namespace Tidewake.Tools.Bosses;

/// <summary>
/// Reads facts back out of a prepared template: the world boxes of the connection volumes, which
/// volumes overlap (the neighbour lists the boss will build when it is placed), and which parts
/// no chain of neighbours links to a centre part.
/// </summary>
public static class BossTemplateInspector
{
    public static BossTemplateLayout Layout(Entity template) =>
        template.GetComponent<BossTemplateLayout>() ?? throw new ArgumentException($"'{template.Name}' is not a prepared boss template.", nameof(template));

    /// <summary>World-space box of each connection volume, in part order (the template's root pose is its world pose).</summary>
    public static (Vector3 Min, Vector3 Max)[] VolumeBounds(Entity template)
    {
        var volumes = Layout(template).ConnectionVolumes!;
        var result = new (Vector3, Vector3)[volumes.ChildCount];
        for (int i = 0; i < volumes.ChildCount; i++)
        {
            var t = volumes.GetChild(i);
            var box = t.Entity.GetComponent<BoxCollider>()!;
            var centre = t.TransformPoint(box.Center);
            var half = box.Size * t.LossyScale * 0.5f;
            result[i] = (centre - half, centre + half);
        }
        return result;
    }

    /// <summary>For each part, the parts whose connection volumes overlap its own (by more than a touch).</summary>
    public static List<int>[] Neighbours(Entity template)
    {
        var bounds = VolumeBounds(template);
        var result = new List<int>[bounds.Length];
        for (int i = 0; i < bounds.Length; i++) result[i] = new List<int>();
        for (int i = 0; i < bounds.Length; i++)
            for (int j = i + 1; j < bounds.Length; j++)
                if (Overlap(bounds[i], bounds[j]))
                {
                    result[i].Add(j);
                    result[j].Add(i);
                }
        return result;
    }

    public static bool[] Centers(Entity template)
    {
        var volumes = Layout(template).ConnectionVolumes!;
        var result = new bool[volumes.ChildCount];
        for (int i = 0; i < result.Length; i++)
            result[i] = volumes.GetChild(i).Entity.GetComponent<PartConnectionVolume>()?.Center ?? false;
        return result;
    }

    /// <summary>
    /// Parts with no chain of overlapping volumes to a centre part. A centre part is linked only
    /// through its neighbours, as in the game, except one that has none at all: it holds itself up.
    /// </summary>
    public static List<int> UnlinkedParts(Entity template) => UnlinkedParts(template, -1);

    /// <summary>
    /// The parts left with no chain to a centre part once <paramref name="fallen"/> has fallen
    /// (itself not counted): what that part alone holds up. A negative index takes nothing away.
    /// </summary>
    public static List<int> UnlinkedParts(Entity template, int fallen)
    {
        var neighbours = Neighbours(template);
        var centers = Centers(template);
        var linked = new bool[centers.Length];
        var queue = new Queue<int>();
        for (int i = 0; i < centers.Length; i++)
            if (centers[i] && i != fallen)
            {
                if (neighbours[i].Count == 0) linked[i] = true;
                foreach (int n in neighbours[i])
                    if (n != fallen && !linked[n]) { linked[n] = true; queue.Enqueue(n); }
            }
        while (queue.Count > 0)
        {
            int p = queue.Dequeue();
            foreach (int n in neighbours[p])
                if (n != fallen && !linked[n]) { linked[n] = true; queue.Enqueue(n); }
        }
        var result = new List<int>();
        for (int i = 0; i < linked.Length; i++)
            if (!linked[i] && i != fallen) result.Add(i);
        return result;
    }

    /// <summary>Parts whose connection volume leaves the checkers' column.</summary>
    public static List<int> PartsOutsideColumn(Entity template)
    {
        var (min, max) = BossPlacement.Column;
        var bounds = VolumeBounds(template);
        var result = new List<int>();
        const float slack = 1e-3f;
        for (int i = 0; i < bounds.Length; i++)
        {
            var (a, b) = bounds[i];
            if (a.X < min.X - slack || a.Y < min.Y - slack || a.Z < min.Z - slack ||
                b.X > max.X + slack || b.Y > max.Y + slack || b.Z > max.Z + slack)
                result.Add(i);
        }
        return result;
    }

    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b)
    {
        const float touch = 1e-4f;
        return a.Min.X < b.Max.X - touch && b.Min.X < a.Max.X - touch &&
               a.Min.Y < b.Max.Y - touch && b.Min.Y < a.Max.Y - touch &&
               a.Min.Z < b.Max.Z - touch && b.Min.Z < a.Max.Z - touch;
    }
}
