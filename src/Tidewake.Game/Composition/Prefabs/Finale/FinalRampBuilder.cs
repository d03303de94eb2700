/*
 * Turns each ramp line's control points into a hidden scene entity that carries a spline and a
 * mesh generated from it. Build calls BuildOne for each line, and BuildOne sets the spline's
 * points first, because DeckMesh measures and samples that spline. DeckMesh walks from the start
 * to the distance found by DeckEndDistance, joins each cross-section from Section to the one
 * before it, and adds rails and struts on the way. The spline can run on beyond the deck, so the
 * two lengths are kept apart.
 */
using Tidewake.Game.Boss;

namespace Tidewake.Game.Composition.Prefabs.Finale;

/// <summary>
/// Builds the five final ramps in the scene: each an entity with its own track spline and a deck
/// mesh laid along the spline up to the boss's front, with rails and struts down to the water.
/// All start hidden; the finale shows the one chosen for the level.
/// </summary>
public static class FinalRampBuilder
{
    /// <summary>Metres between the deck's cross-sections.</summary>
    public const float DeckStep = 1f;

    public const float DeckThickness = 0.25f;
    public const float RailHeight = 0.5f;
    public const float RailWidth = 0.15f;
    public const float StrutSpacing = 6f;

    public static List<RampProperties> Build(Scene scene, Transform parent)
    {
        var ramps = new List<RampProperties>(FinalRampShapes.Count);
        // The list index equals the enum's value, so ramps[3] is High. A Count beyond the enum's
        // values would make FinalRampShapes.Points throw.
        for (int i = 0; i < FinalRampShapes.Count; i++) ramps.Add(BuildOne(scene, parent, (FinalRampLine)i));
        return ramps;
    }

    public static RampProperties BuildOne(Scene scene, Transform parent, FinalRampLine line)
    {
        var entity = scene.CreateEntity($"Final ramp {(int)line} ({line})", parent);
        var spline = entity.AddComponent<TrackSpline>();
        spline.SetPoints(FinalRampShapes.Points(line));
        var deck = entity.CreateChild("Deck");
        deck.AddComponent(new MeshRenderer
        {
            Mesh = DeckMesh(spline, line),
            Material = new Material { Name = $"Final ramp {line}", Color = Color.White },
        });
        entity.SetActive(false);
        return new RampProperties { ramp = entity, computer = spline };
    }

    /// <summary>The deck in the spline entity's own space (the entity stays at the origin).</summary>
    public static Mesh DeckMesh(TrackSpline spline, FinalRampLine line)
    {
        var mesh = new FinaleMeshBuilder();
        var deckColor = FinalRampShapes.DeckColor(line);
        double length = spline.LengthPrecise;
        double deckEnd = DeckEndDistance(spline);
        // Rounding up gives a shorter last slab instead of a gap: a deck end of 37.4 makes 38
        // steps, and Math.Min puts the last section at 37.4 rather than 38.
        int steps = Math.Max(1, (int)Math.Ceiling(deckEnd / DeckStep));
        var previous = Section(spline, 0d);
        double nextStrut = 0d;
        for (int k = 1; k <= steps; k++)
        {
            double d = Math.Min(deckEnd, k * DeckStep);
            var current = Section(spline, d / length);
            mesh.Quad(previous.LeftTop, current.LeftTop, current.RightTop, previous.RightTop, deckColor);
            mesh.Quad(previous.LeftBottom, previous.RightBottom, current.RightBottom, current.LeftBottom, deckColor);
            Rail(mesh, previous.LeftTop, current.LeftTop, previous.Right);
            Rail(mesh, previous.RightTop, current.RightTop, previous.Right);
            // nextStrut starts at 0, so the first pair stands at 1 m and the next at 6, 12 and 18
            // m. It advances even where Strut draws nothing.
            if (d >= nextStrut)
            {
                Strut(mesh, current.LeftBottom);
                Strut(mesh, current.RightBottom);
                nextStrut += StrutSpacing;
            }
            previous = current;
        }
        return mesh.ToMesh($"Final ramp {line} deck");
    }

    /// <summary>Metres along the spline at which the deck stops, at the boss's front.</summary>
    public static double DeckEndDistance(TrackSpline spline)
    {
        double length = spline.LengthPrecise;
        double lo = 0d, hi = 1d;
        if (spline.EvaluatePosition(1d).Z <= FinaleLayout.DeckEndZ) return length;
        // Bisects on the fraction of the spline, which works only while Z rises along it. Forty
        // halvings narrow the interval to 2^-40 of the length, and lo stays on the near side of
        // the boss's front.
        for (int i = 0; i < 40; i++)
        {
            double mid = 0.5 * (lo + hi);
            if (spline.EvaluatePosition(mid).Z < FinaleLayout.DeckEndZ) lo = mid;
            else hi = mid;
        }
        return lo * length;
    }

    private readonly record struct DeckSection(Vector3 LeftTop, Vector3 RightTop, Vector3 LeftBottom, Vector3 RightBottom, Vector3 Right);

    private static DeckSection Section(TrackSpline spline, double percent)
    {
        var centre = spline.EvaluatePosition(percent);
        var tangent = spline.EvaluateTangent(percent);
        var flat = new Vector3(tangent.X, 0f, tangent.Z);
        // A quarter turn of the flattened heading: (0, 0, 1) gives a right of (1, 0, 0). Dropping
        // Y keeps the deck level from side to side on a climb. A vertical tangent leaves nothing
        // to normalise, so the X axis is used instead.
        var right = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(flat.Z, 0f, -flat.X)) : Vector3.UnitX;
        var half = right * FinaleLayout.DeckHalfWidth;
        var down = new Vector3(0f, -DeckThickness, 0f);
        return new DeckSection(centre - half, centre + half, centre - half + down, centre + half + down, right);
    }

    private static void Rail(FinaleMeshBuilder mesh, Vector3 from, Vector3 to, Vector3 right)
    {
        var up = new Vector3(0f, RailHeight, 0f);
        var side = right * RailWidth;
        mesh.Quad(from, to, to + up, from + up, FinalRampShapes.RailColor);
        mesh.Quad(from + up, to + up, to + up + side, from + up + side, FinalRampShapes.RailColor);
    }

    private static void Strut(FinaleMeshBuilder mesh, Vector3 top)
    {
        // The top passed in is the deck's underside, 0.25 below the centre line, so struts appear
        // only where the centre line is higher than 0.30.
        if (top.Y <= 0.05f) return;
        const float half = 0.15f;
        mesh.Box(new Vector3(top.X - half, -0.5f, top.Z - half), new Vector3(top.X + half, top.Y, top.Z + half), FinalRampShapes.StrutColor);
    }
}
