using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Services;

namespace Tidewake.Game.Tests.Minigames;

/// <summary>The zones' items are drawn merged while untouched, and a touched item draws alone the frame it is touched.</summary>
public sealed class ZoneMergedDrawingTests
{
    private readonly ZoneTestScene _s = new(following: true);

    private Entity Place(string zone, float at, float length)
    {
        var template = LevelTemplateBuilder.Build(LevelFileReader.Read("ride.json",
            $"{{ \"name\": \"Ride\", \"track\": [[0,0,0],[0,0,100],[0,0,200]], \"objects\": [ {{ \"kind\": \"{zone}\", \"at\": {at}, \"length\": {length} }} ] }}"));
        return _s.Scene.Instantiate(template);
    }

    private void RideUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60f && !done(); i++) _s.Step();
    }

    private static List<MeshRenderer> Renderers(Entity root)
    {
        var all = root.GetComponentsInChildren<MeshRenderer>();
        return all.Where(r => r.Entity != root).ToList();
    }

    [Theory]
    [InlineData("grassZone", "GrassZone", 1568 + 1, 7)]
    [InlineData("iceZone", "IceZone", 393 + 1, 3)]
    [InlineData("trashZone", "TrashZone", 400 + 3, 3)]
    public void AnUntouchedZoneIsDrawnInAFewMergedMeshesHoldingAllItsItems(string kind, string root, int members, int meshes)
    {
        var zone = Place(kind, 60f, 12f).FindChild(root)!;
        _s.Seconds(3f);

        var group = zone.GetComponent<StillMeshGroup>()!;
        Assert.Equal(members, group.MemberCount);
        Assert.Equal(members, group.MergedCount);
        Assert.All(Renderers(zone), r => Assert.True(r.DrawnElsewhere, r.Entity.Name));
        Assert.Equal(meshes, group.MeshCount);
        var merged = new List<MeshRenderer>();
        zone.GetComponents(merged);
        int triangles = Renderers(zone).Sum(r => r.Mesh!.TriangleCount);
        Assert.Equal(triangles, merged.Where(r => r.Enabled).Sum(r => r.Mesh!.TriangleCount));
    }

    [PhysicsFact]
    public void CutBladesLeaveTheMergedMeshAndTheRunPaysAsBefore()
    {
        var zone = Place("grassZone", 10f, 10f).FindChild("GrassZone")!;
        RideUntil(() => _s.Grass.GameStarted, 4f);
        var group = zone.GetComponent<StillMeshGroup>()!;
        Assert.Equal(1569, group.MergedCount);

        // The first blade touched is drawn alone from its first tilt on.
        var blades = zone.Transform.Children.Take(1568).Select(b => b.Entity.GetComponent<MeshRenderer>()!).ToList();
        RideUntil(() => blades.Any(b => b.Transform.LocalEulerAngles.X < 89f), 4f);
        Assert.All(blades.Where(b => b.Transform.LocalEulerAngles.X < 89f), b => Assert.False(b.DrawnElsewhere));

        RideUntil(() => !_s.Grass.GameStarted, 12f);
        _s.Seconds(0.5f);

        var cut = blades.Where(b => b.Transform.Position.Y == -1000f).ToList();
        Assert.InRange(cut.Count, 40, 600);
        Assert.All(cut, b => Assert.False(b.DrawnElsewhere));
        Assert.Equal(1569 - cut.Count, group.MergedCount);
        Assert.Equal(1f - 0.02f * (cut.Count / 10), _s.Progress.currentEnergy, 4);
        Assert.Equal(cut.Count % 10, _s.Grass.TempCounter);
    }

    [PhysicsFact]
    public void BrokenIceAndPushedTrashDrawAloneAndTheRestStaysMerged()
    {
        var ice = Place("iceZone", 8f, 8f).FindChild("IceZone")!;
        var trash = Place("trashZone", 40f, 10f).FindChild("TrashZone")!;
        var pieces = ice.FindChild("Pieces")!.Transform.Children.Select(p => p.Entity.GetComponent<MeshRenderer>()!).ToList();
        var items = trash.FindChild("Items")!.Transform.Children.Select(p => p.Entity.GetComponent<MeshRenderer>()!).ToList();

        var scales = pieces.Select(p => p.Transform.LocalScale).ToList();
        RideUntil(() => _s.Ice.cuttedIceCount > 0, 5f);
        RideUntil(() => !_s.Ice.GameStarted, 15f);
        var sunk = pieces.Where(p => p.Transform.Position.Y == -1000f).ToList();
        Assert.InRange(sunk.Count, 10, 200);
        // Sunk, or still shrinking when the run ended.
        var touched = pieces.Where((p, i) => p.Transform.LocalScale != scales[i]).ToList();
        Assert.Superset(sunk.ToHashSet(), touched.ToHashSet());
        Assert.All(touched, p => Assert.False(p.DrawnElsewhere));
        Assert.Equal(394 - touched.Count, ice.GetComponent<StillMeshGroup>()!.MergedCount);
        Assert.Equal(1f - 0.02f * (sunk.Count / 3), _s.Progress.currentEnergy, 4);

        var start = items.Select(i => i.Transform.LocalToWorld).ToList();
        RideUntil(() => _s.Trash.GameStarted, 8f);
        RideUntil(() => !_s.Trash.GameStarted, 15f);
        // Pushed, knocked or shrunk at the wall draws alone; untouched stays merged. A nudge too small
        // to see (a body woken beside a pushed one) may do either.
        var seen = items.Where((t, i) => Differ(t.Transform.LocalToWorld, start[i], 1e-4f)).ToList();
        var untouched = items.Where((t, i) => t.Transform.LocalToWorld == start[i]).ToList();
        Assert.True(items.Where((t, i) => Vector3.Distance(t.Transform.Position, start[i].Translation) > 0.5f).Count() >= 5, "too few items pushed");
        Assert.All(seen, t => Assert.False(t.DrawnElsewhere, t.Entity.Name));
        Assert.All(untouched, t => Assert.True(t.DrawnElsewhere, t.Entity.Name));
        Assert.InRange(trash.GetComponent<StillMeshGroup>()!.MergedCount, untouched.Count, 403 - seen.Count);
    }

    private static bool Differ(Matrix4x4 a, Matrix4x4 b, float by)
    {
        var d = a - b;
        return new[] { d.M11, d.M12, d.M13, d.M21, d.M22, d.M23, d.M31, d.M32, d.M33, d.M41, d.M42, d.M43 }.Any(x => MathF.Abs(x) > by);
    }
}
