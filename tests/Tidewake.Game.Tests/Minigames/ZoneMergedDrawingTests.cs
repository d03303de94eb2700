using System.Globalization;
using System.Text.RegularExpressions;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Testing;

namespace Tidewake.Game.Tests.Minigames;

/// <summary>
/// The zones' items are drawn merged while untouched; a touched item draws alone from the frame it
/// is touched, and what is drawn is always what would be drawn with nothing merged.
/// </summary>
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

    /// <summary>The same triangles either way; a merged pose may come out a hair off, on the last digit written.</summary>
    private void AssertSamePicture()
    {
        var alone = DrawnTriangles.Unmerged(_s.Scene);
        var drawn = DrawnTriangles.Of(_s.Scene);
        Assert.Equal(alone.Count, drawn.Count);
        for (int i = 0; i < alone.Count; i++)
        {
            if (alone[i] == drawn[i]) continue;
            var a = Number.Split(alone[i]);
            var b = Number.Split(drawn[i]);
            Assert.True(a.Length == b.Length && Number.Replace(alone[i], "#") == Number.Replace(drawn[i], "#"), $"{alone[i]} drawn as {drawn[i]}");
            for (int k = 0; k < a.Length; k++)
                if (float.TryParse(a[k], CultureInfo.InvariantCulture, out var x) && float.TryParse(b[k], CultureInfo.InvariantCulture, out var y))
                    Assert.True(MathF.Abs(x - y) <= 0.0015f, $"{alone[i]} drawn as {drawn[i]}");
        }
    }

    private static readonly Regex Number = new(@"-?\d+(\.\d+)?", RegexOptions.Compiled);

    private static List<MeshRenderer> Items(Entity holder) =>
        holder.Transform.Children.Select(c => c.Entity.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();

    [Theory]
    // Cells of 10 m: one across a 12 m zone, two along it; one mesh per material and cell.
    [InlineData("grassZone", "GrassZone", 1568 + 1, 2 + 1)]
    [InlineData("iceZone", "IceZone", 393 + 1, 2 + 1)]
    // Trash: the net's cell, and one for each post at the wall's ends.
    [InlineData("trashZone", "TrashZone", 400 + 3, 2 + 1 + 2)]
    public void AnUntouchedZoneIsDrawnInAFewMergedMeshesThatShowExactlyItsItems(string kind, string root, int members, int meshes)
    {
        var zone = Place(kind, 60f, 12f).FindChild(root)!;
        // Trash settles on the water first, then rests long enough to join.
        _s.Seconds(3f);

        var group = zone.GetComponent<MergedRenderGroup>()!;
        Assert.Equal(members, group.MemberCount);
        Assert.Equal(members, group.MergedCount);
        var merged = new List<Mesh>();
        group.GetMergedMeshes(merged);
        Assert.Equal(meshes, merged.Count);
        AssertSamePicture();
    }

    [PhysicsFact]
    public void ACutBladeDrawsAloneFromItsFirstTiltAndTheRunPaysAsBefore()
    {
        var zone = Place("grassZone", 10f, 10f).FindChild("GrassZone")!;
        var group = zone.GetComponent<MergedRenderGroup>()!;
        var blades = zone.Transform.Children.Take(1568).Select(b => b.Entity.GetComponent<MeshRenderer>()!).ToList();
        RideUntil(() => _s.Grass.GameStarted, 4f);
        Assert.Equal(1569, group.MergedCount);

        RideUntil(() => blades.Any(b => b.Transform.LocalEulerAngles.X < 89.9f), 4f);
        var tilting = blades.Where(b => b.Transform.LocalEulerAngles.X < 89.9f).ToList();
        Assert.NotEmpty(tilting);
        Assert.All(tilting, b => Assert.False(b.DrawnMerged));
        Assert.True(group.MergedCount <= 1569 - tilting.Count);
        AssertSamePicture();

        _s.Seconds(1f);
        AssertSamePicture();
        RideUntil(() => !_s.Grass.GameStarted, 12f);
        _s.Seconds(0.5f);

        AssertSamePicture();
        var cut = blades.Where(b => b.Transform.Position.Y == -1000f).ToList();
        Assert.InRange(cut.Count, 40, 600);
        // Sunk, a blade draws no more: nor does it go back into a merged mesh down there.
        Assert.All(cut, b => Assert.False(b.Enabled || b.DrawnMerged));
        Assert.Equal(1569 - cut.Count, group.MergedCount);
        Assert.Equal(1f - 0.02f * (cut.Count / 10), _s.Progress.currentEnergy, 4);
        Assert.Equal(cut.Count % 10, _s.Grass.TempCounter);
    }

    [PhysicsFact]
    public void BrokenIceAndPushedTrashDrawAloneWhileTheyChangeAndThePictureNeverDiffers()
    {
        var ice = Place("iceZone", 8f, 8f).FindChild("IceZone")!;
        var trash = Place("trashZone", 40f, 10f).FindChild("TrashZone")!;
        var pieces = Items(ice.FindChild("Pieces")!);
        var items = Items(trash.FindChild("Items")!);

        var built = pieces.ToDictionary(p => p, p => p.Transform.LocalScale);
        RideUntil(() => _s.Ice.cuttedIceCount > 0, 5f);
        _s.Step();
        var shrinking = pieces.Where(p => p.Transform.LocalScale != built[p]).ToList();
        Assert.NotEmpty(shrinking);
        Assert.All(shrinking, p => Assert.False(p.DrawnMerged));
        AssertSamePicture();
        RideUntil(() => !_s.Ice.GameStarted, 15f);
        AssertSamePicture();
        int sunk = pieces.Count(p => p.Transform.Position.Y == -1000f);
        Assert.InRange(sunk, 10, 200);
        Assert.Equal(1f - 0.02f * (sunk / 3), _s.Progress.currentEnergy, 4);

        var start = items.Select(i => i.Transform.Position).ToList();
        RideUntil(() => _s.Trash.cleanedTrashCount > 0, 8f);
        AssertSamePicture();
        RideUntil(() => !_s.Trash.GameStarted, 15f);
        AssertSamePicture();
        Assert.True(items.Where((t, i) => Vector3.Distance(t.Transform.Position, start[i]) > 0.5f).Count() >= 5, "too few items pushed");
    }
}
