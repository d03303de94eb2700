/*
 * Turns a level file's JSON text into a checked LevelFile, without building entities. Read parses
 * the text, wraps the root in a SpecReader, and reads the track first because its length bounds
 * every object's "at". Each object's kind is then looked up in TrackObjectBuilders, whose builder
 * validates the kind's own fields. LevelTemplateBuilder later builds from the result and looks the
 * kinds up again without a check, relying on the one made here.
 */
using System.Text.Json;

namespace Tidewake.Game.Composition.Levels;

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
    public const float MaxOffset = 6f;

    public static LevelFile Read(string file, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", $"not valid JSON ({e.Message.Split('.')[0]})");
        }

        using (document)
        {
            // The clone outlives the document, which is disposed on return; the specs keep their
            // elements and readers for the builder to use later.
            var root = new SpecReader(file, "", document.RootElement.Clone());
            string name = root.String("name");
            var track = ReadTrack(root);
            // Sum of straight segments, not the spline's own length; the template builder
            // therefore clamps each distance again to the spline.
            float length = PolylineLength(track);
            var objects = new List<LevelObjectSpec>();
            // A missing or null list gives a level without objects.
            if (root.Has("objects"))
            {
                foreach (var item in root.Items("objects"))
                {
                    string kind = item.String("kind");
                    if (!TrackObjectBuilders.TryGet(kind, out var builder))
                        throw item.Fail(item.Field("kind"), $"unknown kind '{kind}' (known: {string.Join(", ", TrackObjectBuilders.ByKind.Keys.OrderBy(k => k, StringComparer.Ordinal))})");
                    float at = item.Float("at", min: 0f, max: length);
                    float offset = item.Float("offset", 0f, -MaxOffset, MaxOffset);
                    var spec = new LevelObjectSpec(kind, at, offset, item.Element, item);
                    builder.Validate(spec);
                    objects.Add(spec);
                }
            }
            return new LevelFile(file, name, track, objects, ReadLook(root));
        }
    }

    private static string? ReadLook(SpecReader root)
    {
        if (!root.Has("look")) return null;
        string look = root.String("look");
        if (look.Trim().Length == 0) throw root.Fail("look", "the look file's reference is empty");
        return look;
    }

    private static List<Vector3> ReadTrack(SpecReader root)
    {
        if (!root.Has("track")) throw root.Fail("track", "missing list of control points");
        var element = root.Element.GetProperty("track");
        if (element.ValueKind != JsonValueKind.Array) throw root.Fail("track", "expected a list of [x, y, z] points");
        var points = new List<Vector3>();
        int i = 0;
        foreach (var e in element.EnumerateArray())
        {
            var p = root.ReadVector(e, $"track[{i}]");
            // The squared limit allows about 1 mm of rounding: 0.001 squared is 1e-6.
            if (i == 0 && p.LengthSquared() > 1e-6f) throw root.Fail("track[0]", "the track must start at the origin [0, 0, 0]");
            // Equal z fails too, so no two points coincide and the track's length is above zero.
            if (i > 0 && p.Z <= points[^1].Z) throw root.Fail($"track[{i}]", "each control point must lie further along +z than the one before");
            points.Add(p);
            i++;
        }
        if (points.Count < 2) throw root.Fail("track", "needs at least two control points");
        return points;
    }

    private static float PolylineLength(IReadOnlyList<Vector3> points)
    {
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }
}
