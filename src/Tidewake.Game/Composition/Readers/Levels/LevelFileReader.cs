/*
 * Turns the JSON text of one level into a validated LevelFile, stopping at the first fault with an
 * exception. Read drives the work: it reads the name, then the track, whose length bounds where
 * objects may stand, then the objects one by one. Each object is checked by the builder registered
 * for its kind and then compared with the objects accepted before it. Unknown keys do not stop the
 * load; they are gathered last as warnings, because a key counts as known only once some read has
 * asked for it.
 */
using System.Text.Json;
using Tidewake.Game.Composition.Prefabs.Levels;

namespace Tidewake.Game.Composition.Readers.Levels;

/// <summary>
/// Reads a level file:
/// <code>
/// { "name": "Harbour", "track": [[0,0,0], [0,0,20], ...],
///   "look": "looks/harbour.json",
///   "objects": [ { "kind": "gatePair", "at": 18, "offset": 0, ...the kind's fields } ] }
/// </code>
/// "at" is metres along the track, "offset" metres to the right of its centre line; "look" (optional)
/// names the block's look file inside the content folder.
/// Every fault is a <see cref="ContentException"/> naming the file and the field.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Metres an object may stand to either side of the centre line; exactly 6 and -6 are accepted.
    /// </summary>
    public const float MaxOffset = 6f;

    /// <summary>
    /// The file argument is used only to label errors and warnings; the content comes from the json
    /// text, so the caller does the loading and any size check.
    /// </summary>
    public static LevelFile Read(string file, string json)
    {
        var root = SpecReader.ParseFile(file, json);
        string name = root.String("name");
        if (name.Length > LevelBounds.MaxNameLength)
            throw root.Fail("name", $"{name.Length} characters is more than the {LevelBounds.MaxNameLength} a level name may have");
        var track = ReadTrack(root);
        // Measured before the objects because it is the upper limit of their "at". ReadTrack
        // bounds z alone, so a track that swings sideways can pass there and still be too long
        // here.
        float length = PolylineLength(track);
        if (length > LevelBounds.MaxTrackLength)
            throw root.Fail("track", $"the track is {length:0.#} m long; a level is built for at most {LevelBounds.MaxTrackLength:0} m");
        var objects = new List<LevelObjectSpec>();
        if (root.Has("objects"))
        {
            int index = 0, zones = 0;
            foreach (var item in root.Items("objects"))
            {
                // Tested before the item's fields are read: index counts the objects already
                // accepted, so the 201st item meets index 200 and is refused.
                if (index >= LevelBounds.MaxObjects)
                    throw root.Fail("objects", $"more than the {LevelBounds.MaxObjects} objects a level may have");
                string kind = item.String("kind");
                if (!TrackObjectBuilders.TryGet(kind, out var builder))
                    throw item.Fail(item.Field("kind"), $"unknown kind '{SpecReader.Shorten(kind)}' (known: {string.Join(", ", TrackObjectBuilders.ByKind.Keys.OrderBy(k => k, StringComparer.Ordinal))})");
                // The count rises only for clearing kinds, since the right side of && is skipped
                // for others. Grass, ice and trash share one count, so the seventh zone fails
                // whatever the mix.
                if (LevelBounds.ClearingZoneKinds.Contains(kind) && ++zones > LevelBounds.MaxClearingZones)
                    throw item.Fail(item.Field("kind"), $"more than the {LevelBounds.MaxClearingZones} clearing zones (grass, ice, trash) a level may have");
                float at = item.Float("at", min: 0f, max: length);
                float offset = item.Float("offset", 0f, -MaxOffset, MaxOffset);
                var spec = new LevelObjectSpec(kind, at, offset, item.Element, item);
                // Goes through the same item reader, so the fields a builder asks for there are
                // marked as known before the warnings are collected below.
                builder.Validate(spec);
                // Must come before the Add, or the object would be compared with itself and
                // refused.
                RefuseStacking(spec, builder, objects);
                objects.Add(spec);
                index++;
            }
        }
        string? look = ReadLook(root);
        var warnings = new List<string>();
        // Has to follow the last read: a key asked for later than this would already have been
        // reported as unknown.
        root.AddUnknownKeys(warnings);
        return new LevelFile(file, name, track, objects, look, warnings);    }

    /// <summary>Objects of one kind on one spot, or zones of one kind overlapping: copies by mistake, each paid for in bodies.</summary>
    private static void RefuseStacking(LevelObjectSpec spec, ITrackObjectBuilder builder, List<LevelObjectSpec> before)
    {
        // Kinds whose builder measures a span are compared as stretches of track; the others as
        // points.
        var span = builder as ITrackSpan;
        float end = span != null ? spec.Distance + span.Span(spec) : spec.Distance;
        for (int i = 0; i < before.Count; i++)
        {
            var other = before[i];
            // Same kind means same builder, so the builder passed in can also measure the earlier
            // object.
            if (other.Kind != spec.Kind) continue;
            bool clash;
            if (span != null)
            {
                float otherEnd = other.Distance + span.Span(other);
                // The stretches are half open, so touching ends are allowed: 10 to 20 m and 20 to
                // 30 m pass, while 10 to 20 m and 19 to 29 m clash. Offset plays no part for
                // spans.
                clash = spec.Distance < otherEnd && other.Distance < end;
            }
            else clash = MathF.Abs(other.Distance - spec.Distance) < LevelBounds.SameSpot && MathF.Abs(other.Offset - spec.Offset) < LevelBounds.SameSpot;
            if (!clash) continue;
            string what = span != null
                ? $"overlaps the '{spec.Kind}' of {other.Reader.Path} ({other.Distance:0.##} to {other.Distance + span.Span(other):0.##} m along the track)"
                : $"stands on the spot of the '{spec.Kind}' of {other.Reader.Path} (at {other.Distance:0.##} m, offset {other.Offset:0.##} m)";
            throw spec.Reader.Fail(spec.Reader.Field("at"), what + "; objects of one kind must stand apart");
        }
    }

    private static string? ReadLook(SpecReader root)
    {
        // An absent key and a JSON null both mean no look file. The reference is returned
        // untrimmed, and whether the file exists is not checked here.
        if (!root.Has("look")) return null;
        string look = root.String("look");
        if (look.Trim().Length == 0) throw root.Fail("look", "the look file's reference is empty");
        return look;
    }

    private static List<Vector3> ReadTrack(SpecReader root)
    {
        // Has also marks "track" as known, which the direct read from Element below would not do.
        if (!root.Has("track")) throw root.Fail("track", "missing list of control points");
        var element = root.Element.GetProperty("track");
        if (element.ValueKind != JsonValueKind.Array) throw root.Fail("track", "expected a list of [x, y, z] points");
        // Checked on the array's length, so an oversized list is refused before a single point is
        // converted.
        if (element.GetArrayLength() > LevelBounds.MaxControlPoints)
            throw root.Fail("track", $"{element.GetArrayLength()} control points is more than the {LevelBounds.MaxControlPoints} a track may have");
        var points = new List<Vector3>();
        int i = 0;
        foreach (var e in element.EnumerateArray())
        {
            string place = $"track[{i}]";
            var p = root.ReadVector(e, place);
            // Compares the squared length, so 1e-6 allows the first point to lie about a
            // millimetre from the origin.
            if (i == 0 && p.LengthSquared() > 1e-6f) throw root.Fail(place, "the track must start at the origin [0, 0, 0]");
            if (MathF.Abs(p.X) > LevelBounds.MaxSideways)
                throw root.Fail(place, $"x = {p.X:0.##} lies outside the sea of the level (x within ±{LevelBounds.MaxSideways:0} of the buoys' line)");
            if (p.Y < LevelBounds.MinHeight || p.Y > LevelBounds.MaxHeight)
                throw root.Fail(place, $"y = {p.Y:0.##} lies outside the sea of the level (y from {LevelBounds.MinHeight:0} to {LevelBounds.MaxHeight:0})");
            // Only the far end needs a limit, because the track starts at the origin and z must
            // grow from point to point.
            if (p.Z > LevelBounds.MaxTrackLength)
                throw root.Fail(place, $"z = {p.Z:0.##} lies beyond the {LevelBounds.MaxTrackLength:0} m a track may run");
            if (i > 0 && p.Z <= points[^1].Z) throw root.Fail(place, "each control point must lie further along +z than the one before");
            // Rising z alone would allow tiny steps: from [0,0,20] to [0,0,20.3] is 0.3 m and is
            // refused. The point is not yet in the list, so points[^1] is still the previous one.
            if (i > 0 && Vector3.Distance(p, points[^1]) < LevelBounds.MinPointSpacing)
                throw root.Fail(place, $"lies {Vector3.Distance(p, points[^1]):0.###} m from the point before; control points must be at least {LevelBounds.MinPointSpacing} m apart");
            points.Add(p);
            i++;
        }
        if (points.Count < 2) throw root.Fail("track", "needs at least two control points");
        return points;
    }

    /// <summary>
    /// Sums the straight lines between control points: (0,0,0), (0,0,20), (0,3,24) gives 20 + 5 =
    /// 25 m.
    /// </summary>
    private static float PolylineLength(IReadOnlyList<Vector3> points)
    {
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }
}
