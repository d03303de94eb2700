/*
 * Builds level templates from small JSON texts and inspects the entity trees that come out: item
 * counts, child order, colliders, bodies and positions. Most tests read the template itself,
 * without a scene, so they see what the builders set before any component has run. The last test
 * instantiates a template and steps once to see the grass after its own layout. Bad input is
 * checked through the exception the same path throws.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Physics;
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Composition.Prefabs.Track;
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Minigames;

public sealed class ZoneBuildersTests
{
    /// <summary>
    /// The objects text goes into the JSON unchecked, so a test can pass a faulty field as easily
    /// as a good one. The track is straight along z from 0 to 180, which makes an object's "at"
    /// equal to its world z.
    /// </summary>
    private static Entity Level(string objects) =>
        LevelTemplateBuilder.Build(LevelFileReader.Read("zones.json",
            $"{{ \"name\": \"Zones\", \"track\": [[0,0,0],[0,0,60],[0,0,120],[0,0,180]], \"objects\": [ {objects} ] }}"));

    [Theory]
    [InlineData("grassZone", "GrassZone", null, Layers.GrassBlade, Layers.GrassZone, 1568)]
    [InlineData("iceZone", "IceZone", "Pieces", Layers.IcePiece, Layers.IceZone, 393)]
    [InlineData("trashZone", "TrashZone", "Items", Layers.TrashItem, Layers.TrashZone, 400)]
    public void EveryZoneKindStandsAtItsStartWithItsItemsAndAFieldSpanningTheBand(string kind, string rootName, string? itemsParent, int itemLayer, int fieldLayer, int count)
    {
        var root = Level($"{{ \"kind\": \"{kind}\", \"at\": 20 }}").FindChild(rootName)!;
        Assert.Equal(new Vector3(0f, 0f, 20f), root.Transform.Position);

        var holder = itemsParent == null ? root : root.FindChild(itemsParent)!;
        var items = holder.Transform.Children.Where(c => c.Entity.Layer == itemLayer).ToList();
        Assert.Equal(count, items.Count);
        Assert.All(items, i => Assert.NotNull(i.Entity.GetComponent<BoxCollider>()));
        Assert.All(items, i => Assert.NotNull(i.Entity.GetComponent<MeshRenderer>()!.Mesh));

        // The field comes last, after every item and piece of scenery.
        var field = root.Transform.GetChild(root.Transform.ChildCount - 1).Entity;
        Assert.Equal("Field", field.Name);
        Assert.Equal(fieldLayer, field.Layer);
        var box = field.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // A band reaching 4 to each side is 8 wide; with 1 to spare the field must measure at
        // least 9.
        Assert.True(box.Size.X >= 2f * 4f + 1f, "the field spans the zone's band");
        // The far face lies at the centre plus half the depth. If it fell short of the last item,
        // the run could end with items still ahead.
        Assert.True(box.Center.Z + box.Size.Z * 0.5f > items.Max(i => i.LocalPosition.Z), "the field reaches past the last item");
    }

    [Fact]
    public void AGrassZoneHoldsItsBladesThenTheTurfAndTheFieldLast()
    {
        var root = Level("{ \"kind\": \"grassZone\", \"at\": 20 }").FindChild("GrassZone")!;

        Assert.NotNull(root.GetComponent<GrassField>());
        var children = root.Transform.Children;
        // 1568 blades, the turf and the field give 1570 children, with the turf at index 1568 and
        // the field at 1569. Code that takes the first 1568 children as blades relies on this
        // order.
        Assert.Equal(1568 + 2, children.Count);
        Assert.All(children.Take(1568), b => Assert.True(b.Entity.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.Equal("Turf", children[1568].Entity.Name);
        Assert.Null(children[1568].Entity.GetComponent<Collider>());
    }

    [Fact]
    public void TheBladesStandUpOutOfTheWaterAndEveryBladeHasAPlaceOfItsOwn()
    {
        var root = Level("{ \"kind\": \"grassZone\", \"at\": 20, \"width\": 8, \"length\": 30 }").FindChild("GrassZone")!;
        var blade = root.Transform.GetChild(0);
        // A blade extends along its own negative z, so the tip is taken there and turned into
        // world space, where the height above the water can be read.
        var tip = blade.TransformPoint(new Vector3(0f, 0f, -ZoneMeshes.BladeLength));
        Assert.InRange(tip.Y, 0.3f, 0.6f);
        // Positions are compared as exact pairs, so two blades sharing both x and z would lower
        // the distinct count.
        var spots = root.Transform.Children.Take(1568).Select(c => (c.LocalPosition.X, c.LocalPosition.Z)).Distinct().Count();
        Assert.Equal(1568, spots);
        // Width 8 is centred on the track, giving -4 to 4, while length 30 runs forward from the
        // zone's start, giving 0 to 30.
        Assert.All(root.Transform.Children.Take(1568), c => Assert.InRange(c.LocalPosition.X, -4f, 4f));
        Assert.All(root.Transform.Children.Take(1568), c => Assert.InRange(c.LocalPosition.Z, 0f, 30f));
    }

    [Fact]
    public void TheIcePiecesDoNotTouch()
    {
        var root = Level("{ \"kind\": \"iceZone\", \"at\": 30, \"offset\": 0.5 }").FindChild("IceZone")!;
        var pieces = root.FindChild("Pieces")!.Transform.Children;
        Assert.All(pieces, p => Assert.True(p.Entity.GetComponent<BoxCollider>()!.IsTrigger));

        // Each piece's footprint is within its own cell of the grid.
        float dx = IceZoneKind.Width / IceZoneKind.Columns, dz = IceZoneKind.Length / IceZoneKind.Rows;
        foreach (var p in pieces)
        {
            // Half the extent of a turned rectangle along each axis is the sum of both half sides
            // projected on it. With half sides 0.3 and 0.1, a turn of 90 degrees gives a reach of
            // 0.1 in x and 0.3 in z. Staying below half a cell leaves a gap to a neighbour one
            // cell away.
            float turn = p.LocalEulerAngles.Y * MathF.PI / 180f;
            float hx = p.LocalScale.X * 0.5f, hz = p.LocalScale.Z * 0.5f;
            float reachX = hx * MathF.Abs(MathF.Cos(turn)) + hz * MathF.Abs(MathF.Sin(turn));
            float reachZ = hx * MathF.Abs(MathF.Sin(turn)) + hz * MathF.Abs(MathF.Cos(turn));
            Assert.True(reachX < dx * 0.5f && reachZ < dz * 0.5f, $"{p.Entity.Name} reaches {reachX} x {reachZ}");
        }
    }

    [Fact]
    public void TheTrashItemsAreFloatingBodiesWithAWallAndAFieldThatReachesPastIt()
    {
        var root = Level("{ \"kind\": \"trashZone\", \"at\": 40, \"length\": 18 }").FindChild("TrashZone")!;
        Assert.NotNull(root.GetComponent<TrashField>());
        var items = root.FindChild("Items")!.Transform.Children;
        foreach (var item in items)
        {
            var e = item.Entity;
            // The items are solid and dynamic, unlike blades and ice pieces, because the scooter
            // has to push them.
            Assert.False(e.GetComponent<BoxCollider>()!.IsTrigger);
            var body = e.GetComponent<RigidBody>()!;
            Assert.False(body.IsKinematic);
            Assert.True(body.UseGravity);
            Assert.Same(body, e.GetComponent<FloatingTrash>()!.body);
            // The underside is the position less half the height; it starts at most 0.01 above the
            // water, whose top is checked below to be at 0.
            Assert.InRange(item.Position.Y - item.LocalScale.Y * 0.5f, 0f, 0.01f);
        }
        var wall = root.FindChild("TrashWall")!;
        Assert.NotNull(wall.GetComponent<TrashDestroyWall>());
        Assert.True(wall.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(wall.Transform.LocalPosition.Z > items.Max(i => i.LocalPosition.Z));

        var box = root.FindChild("Field")!.GetComponent<BoxCollider>()!;
        // The field must end behind the wall's back face, so that the run is still open when the
        // rider gets to the wall.
        Assert.True(box.Center.Z + box.Size.Z * 0.5f > wall.Transform.LocalPosition.Z + TrashZoneKind.WallDepth * 0.5f);
        var water = root.FindChild("Water")!.GetComponent<BoxCollider>()!;
        Assert.False(water.IsTrigger);
        Assert.Equal(0f, water.Center.Y + water.Size.Y * 0.5f, 5);
    }

    [Fact]
    public void AKiteStretchHasItsEnterAreaAtTheStartAndItsExitAreaAtTheEnd()
    {
        var root = Level("{ \"kind\": \"kiteStretch\", \"at\": 25, \"length\": 30 }").FindChild("KiteStretch")!;
        var stretch = root.GetComponent<KiteSurfingArea>()!;
        Assert.Equal("EnterArea", stretch._enterArea!.Entity.Name);
        Assert.Equal("ExitArea", stretch._exitArea!.Entity.Name);
        Assert.Equal(25f, stretch._enterArea!.Transform.Position.Z, 3);
        // Start 25 plus length 30 puts the exit at 55.
        Assert.Equal(55f, stretch._exitArea!.Transform.Position.Z, 3);
        Assert.True(stretch._enterArea!.Entity.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(stretch._exitArea!.Entity.GetComponent<BoxCollider>()!.Size.X >= 12f);
    }

    /// <summary>
    /// The rows cover two kinds of failure: a value of the wrong type and a number out of range.
    /// Each message must name the object by index and the field.
    /// </summary>
    [Theory]
    [InlineData("{ \"kind\": \"grassZone\", \"at\": 5, \"width\": \"wide\" }", "objects[0].width: expected a number")]
    [InlineData("{ \"kind\": \"grassZone\", \"at\": 5, \"length\": 2 }", "objects[0].length: 2 is outside")]
    [InlineData("{ \"kind\": \"iceZone\", \"at\": 5, \"width\": 30 }", "objects[0].width: 30 is outside")]
    [InlineData("{ \"kind\": \"trashZone\", \"at\": 5, \"length\": -1 }", "objects[0].length: -1 is outside")]
    [InlineData("{ \"kind\": \"kiteStretch\", \"at\": 5, \"length\": true }", "objects[0].length: expected a number")]
    public void BadFieldsAreNamed(string spec, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Level(spec));
        Assert.Contains(expected, e.Message);
        // The prefix is the file name that Level passes to the reader.
        Assert.StartsWith("zones.json: ", e.Message);
    }

    [Fact]
    public void ABuiltGrassZoneLaysItselfOutWhenItComesIntoTheScene()
    {
        var scene = new Scene(2);
        var level = scene.Instantiate(Level("{ \"kind\": \"grassZone\", \"at\": 20 }"));
        // One step is enough for the grass to lay itself out; the heights and angles below are
        // read after it.
        scene.Step(1f / 60f);
        var root = level.FindChild("GrassZone")!;
        for (int i = 0; i < 1568; i++)
        {
            var t = root.Transform.GetChild(i);
            Assert.Equal(-0.648f, t.LocalPosition.Y, 4);
            Assert.Equal(90f, t.LocalEulerAngles.X, 2);
        }
        // The layout must leave the order of the children alone, so the field still follows the
        // blades and the turf.
        Assert.Equal("Field", root.Transform.GetChild(1569).Entity.Name);
    }
}
