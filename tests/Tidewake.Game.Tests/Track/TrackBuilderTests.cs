/*
 * Checks the way from level JSON to a template tree, without running a scene. LevelFileReader.Read
 * rejects bad fields, LevelTemplateBuilder.Build rejects objects that run past the end of the
 * track, and both throw a ContentException naming the file and the field. The remaining tests
 * build templates through TrackLevels.Template and inspect positions, colliders, component wiring
 * and meshes. They guard the layout that the gate, coin, obstacle and speed zone components rely
 * on once a level is played.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Physics;
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Track;

namespace Tidewake.Game.Tests.Track;

public class TrackBuilderTests
{
    /// <summary>
    /// Each row wraps one object, so its fault is reported under objects[0], with the path going
    /// down to the side of a gate where needed. The limits differ by kind: a coin row may hold a
    /// single coin, but an arc needs at least 3. Zone speeds must be whole numbers from 1 to 30, so
    /// 2.5 is refused for its form, not its size.
    /// </summary>
    [Theory]
    [InlineData("{ \"kind\": \"gatePair\", \"at\": 5, \"right\": { \"type\": \"Energy\", \"value\": 5 } }", "objects[0].left: missing object")]
    [InlineData("{ \"kind\": \"gatePair\", \"at\": 5, \"left\": { \"type\": \"Gold\", \"value\": 5 }, \"right\": { \"type\": \"Null\" } }", "objects[0].left.type: 'Gold' is not one of Null, Energy, Level, Money")]
    [InlineData("{ \"kind\": \"gatePair\", \"at\": 5, \"left\": { \"type\": \"Energy\" }, \"right\": { \"type\": \"Null\" } }", "objects[0].left.value: missing number")]
    [InlineData("{ \"kind\": \"gatePair\", \"at\": 5, \"left\": { \"type\": \"Money\", \"value\": 5 }, \"right\": { \"type\": \"Money\", \"value\": 20000 } }", "objects[0].right.value: 20000 is outside")]
    [InlineData("{ \"kind\": \"gatePair\", \"at\": 5, \"left\": { \"type\": \"Null\" }, \"right\": { \"type\": \"Null\" } }", "objects[0].left: both sides are Null")]
    [InlineData("{ \"kind\": \"coinRow\", \"at\": 5 }", "objects[0].count: missing whole number")]
    [InlineData("{ \"kind\": \"coinRow\", \"at\": 5, \"count\": 0 }", "objects[0].count: 0 is outside 1..60")]
    [InlineData("{ \"kind\": \"coinRow\", \"at\": 5, \"count\": 3, \"spacing\": \"wide\" }", "objects[0].spacing: expected a number, found \"wide\"")]
    [InlineData("{ \"kind\": \"coinArc\", \"at\": 5, \"count\": 2 }", "objects[0].count: 2 is outside 3..60")]
    [InlineData("{ \"kind\": \"coinArc\", \"at\": 5, \"count\": 5, \"arcHeight\": -1 }", "objects[0].arcHeight: -1 is outside")]
    [InlineData("{ \"kind\": \"obstacle\", \"at\": 5 }", "objects[0].damage: missing number")]
    [InlineData("{ \"kind\": \"obstacle\", \"at\": 5, \"damage\": -4 }", "objects[0].damage: -4 is outside")]
    [InlineData("{ \"kind\": \"obstacle\", \"at\": 5, \"damage\": 40, \"look\": \"spikes\" }", "objects[0].look: 'spikes' is not one of mine, barrel")]
    [InlineData("{ \"kind\": \"speedZone\", \"at\": 5, \"enterSpeed\": 9 }", "objects[0].length: missing number")]
    [InlineData("{ \"kind\": \"speedZone\", \"at\": 5, \"length\": 8, \"enterSpeed\": 0 }", "objects[0].enterSpeed: 0 is outside 1..30")]
    [InlineData("{ \"kind\": \"speedZone\", \"at\": 5, \"length\": 8, \"enterSpeed\": 9, \"exitSpeed\": 2.5 }", "objects[0].exitSpeed: expected a whole number, found 2.5")]
    [InlineData("{ \"kind\": \"floatingProp\", \"at\": 5 }", "objects[0].prop: missing text")]
    [InlineData("{ \"kind\": \"floatingProp\", \"at\": 5, \"prop\": \"ship\" }", "objects[0].prop: 'ship' is not one of buoy, barrel, lilyPad, rock")]
    [InlineData("{ \"kind\": \"floatingProp\", \"at\": 5, \"prop\": \"buoy\", \"angles\": [1, 2] }", "objects[0].angles: expected [x, y, z]")]
    [InlineData("{ \"kind\": \"floatingProp\", \"at\": 5, \"prop\": \"buoy\", \"scale\": 0 }", "objects[0].scale: 0 is outside")]
    [InlineData("{ \"kind\": \"floatingProp\", \"at\": 5, \"prop\": \"buoy\", \"group\": 4 }", "objects[0].group: expected text, found 4")]
    [InlineData("{ \"kind\": \"spinningProp\", \"at\": 5, \"prop\": \"rock\", \"axis\": [0, 0, 0] }", "objects[0].axis: the axis must not be [0, 0, 0]")]
    [InlineData("{ \"kind\": \"spinningProp\", \"at\": 5, \"prop\": \"rock\", \"speed\": 1000 }", "objects[0].speed: 1000 is outside")]
    public void Bad_fields_are_reported_with_the_file_and_the_field(string item, string expected)
    {
        // The throw must come from reading alone; nothing is built here.
        var e = Assert.Throws<ContentException>(() => LevelFileReader.Read(TrackLevels.File, TrackLevels.Json(item)));
        Assert.StartsWith(TrackLevels.File + ": ", e.Message);
        // Contains, not equality, because several rows leave out the end of the message, such as
        // the limits after "is outside".
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The end of an object is its start plus the gaps between its parts, not the number of parts:
    /// ten coins 1.5 apart from 95 end at 95 + 9 x 1.5 = 108.5. The arc gives no spacing, and its
    /// two default gaps bring 99 to 102. A zone simply adds its length. The field blamed is the one
    /// that sets the extent: count or length.
    /// </summary>
    [Theory]
    [InlineData("{ \"kind\": \"coinRow\", \"at\": 95, \"count\": 10, \"spacing\": 1.5 }", "objects[0].count: the object runs to 108.5 m, past the end of the track")]
    [InlineData("{ \"kind\": \"coinArc\", \"at\": 99, \"count\": 3 }", "objects[0].count: the object runs to 102 m")]
    [InlineData("{ \"kind\": \"speedZone\", \"at\": 95, \"length\": 10, \"enterSpeed\": 9 }", "objects[0].length: the object runs to 105 m")]
    public void Objects_that_would_run_off_the_track_are_refused_when_built(string item, string expected)
    {
        // Reading must succeed, as each field is valid by itself. Only the builder refuses the
        // object, so this call stays outside the Throws.
        var file = LevelFileReader.Read(TrackLevels.File, TrackLevels.Json(item));
        var e = Assert.Throws<ContentException>(() => LevelTemplateBuilder.Build(file));
        Assert.StartsWith(TrackLevels.File + ": " + expected, e.Message);
    }

    [Fact]
    public void A_gate_pair_is_built_across_the_track_with_both_gates_wired()
    {
        var root = TrackLevels.Template("{ \"kind\": \"gatePair\", \"at\": 18, \"offset\": 0.5, \"left\": { \"type\": \"Energy\", \"value\": 20 }, \"right\": { \"type\": \"Money\", \"value\": -5 } }");
        var field = root.GetComponentInChildren<GateField>(true)!;
        // "at" becomes z and "offset" becomes x, already on the template before it is
        // instantiated.
        AssertNear(new Vector3(0.5f, 0f, 18f), field.Transform.Position);
        Assert.Equal(new GateSpecs(GateType.Energy, 20f), field.leftGate);
        Assert.Equal(new GateSpecs(GateType.Money, -5f), field.rightGate);
        Assert.Equal(2, field.gateTransparentMaterial.Length);
        Assert.Equal(4, field.gateSprites.Length);
        // Sprites are looked up by the number of the GateType, so the array has a slot for each of
        // the four types; slot 0 is left empty.
        Assert.Null(field.gateSprites[0]);

        // Lines up the left and right fields so that one loop can check both sides. The last value
        // is the sign expected for the gate's local x.
        var sides = new[] { (field.gates[0], field.l_gateScript, field.l_coloredGates, field.l_GateTM, field.l_TransRenderer, field.l_SpriteRenderer, -1f),
                            (field.gates[1], field.r_gateScript, field.r_coloredGates, field.r_GateTM, field.r_TransRenderer, field.r_SpriteRenderer, 1f) };
        foreach (var (gate, script, frames, text, panel, icon, side) in sides)
        {
            // Each gate is a direct child of the pair, so passing it hides the whole pair.
            Assert.Same(field.Transform, gate.Transform.Parent);
            Assert.Same(gate.GetComponent<Gate>(), script);
            Assert.True(gate.GetComponent<BoxCollider>()!.IsTrigger);
            // The local position is used, so the pair's own offset of 0.5 does not disturb the
            // sign.
            Assert.True(MathF.Sign(gate.Transform.LocalPosition.X) == side);
            Assert.Equal(2, frames.Count);
            Assert.All(frames, f => Assert.Same(gate.Transform, f.Transform.Parent));
            // Text, panel and icon must be direct children of their own gate, so that hiding one
            // side hides its dressing and crossed wiring between the sides is caught.
            Assert.Same(gate, text.Entity.Transform.Parent!.Entity);
            Assert.Same(gate, panel.Entity.Transform.Parent!.Entity);
            Assert.Same(gate, icon.Entity.Transform.Parent!.Entity);
        }
    }

    [Fact]
    public void A_coin_row_stands_its_coins_down_the_track_each_a_spinning_trigger()
    {
        var root = TrackLevels.Template("{ \"kind\": \"coinRow\", \"at\": 10, \"offset\": -1, \"count\": 4, \"spacing\": 2, \"height\": 0.5 }");
        var coins = root.GetComponentsInChildren<Money>(true);
        Assert.Equal(4, coins.Count);
        for (int i = 0; i < coins.Count; i++)
        {
            // Expected at z = 10, 12, 14 and 16: the first coin stands at "at" itself. The
            // comparison by index also requires the coins to be found in the order they stand down
            // the track.
            AssertNear(new Vector3(-1f, 0.5f, 10f + 2f * i), coins[i].Transform.Position);
            Assert.True(coins[i].Entity.GetComponent<SphereCollider>()!.IsTrigger);
            // The spin and the mesh must share an entity, or the coin would turn without anything
            // visible turning.
            var spin = coins[i].Entity.GetComponentInChildren<EasyRotate>(true)!;
            Assert.True(spin.angle > 0f);
            Assert.NotNull(spin.Entity.GetComponent<MeshRenderer>()!.Mesh);
        }
    }

    [Fact]
    public void A_coin_arc_rises_to_its_arc_height_in_the_middle()
    {
        var root = TrackLevels.Template("{ \"kind\": \"coinArc\", \"at\": 30, \"count\": 5, \"spacing\": 1, \"arcHeight\": 2, \"height\": 0.5 }");
        var heights = root.GetComponentsInChildren<Money>(true).Select(c => c.Transform.Position.Y).ToArray();
        // The curve is a parabola over the row: a quarter of the way along it reaches three
        // quarters of the arc height, 0.5 + 0.75 x 2 = 2, and in the middle the whole of it, 2.5.
        // A sine would give about 1.91 at the quarter. Both ends rest at the base height. Rounding
        // to four places hides float error.
        Assert.Equal(new[] { 0.5f, 2f, 2.5f, 2f, 0.5f }, heights.Select(h => MathF.Round(h, 4)));
    }

    [Fact]
    public void An_obstacle_keeps_its_damage_and_touch_volume_still_while_its_look_bobs()
    {
        var root = TrackLevels.Template("{ \"kind\": \"obstacle\", \"at\": 20, \"damage\": 35, \"look\": \"barrel\" }");
        var obstacle = root.GetComponentInChildren<Obstacle>(true)!;
        Assert.Equal(35f, obstacle.damage);
        Assert.True(obstacle.Entity.GetComponent<SphereCollider>()!.IsTrigger);
        // The bobbing must sit below the obstacle, not on it. FloatingObject moves its own entity,
        // so on the obstacle itself it would carry the trigger up and down with the look.
        Assert.Null(obstacle.Entity.GetComponent<FloatingObject>());
        var bob = obstacle.Entity.GetComponentInChildren<FloatingObject>(true)!;
        // The bobbing part must hold a visible mesh at or under it, otherwise the movement would
        // not be seen.
        Assert.NotNull(bob.Entity.GetComponentInChildren<MeshRenderer>(true));
    }

    [Fact]
    public void A_speed_zone_covers_its_length_with_one_trigger_and_chevrons_on_the_water()
    {
        var root = TrackLevels.Template("{ \"kind\": \"speedZone\", \"at\": 40, \"length\": 12, \"enterSpeed\": 11 }");
        var changer = root.GetComponentInChildren<SpeedChanger>(true)!;
        // The JSON gives no exitSpeed, so 7 is the default.
        Assert.Equal((11, 7), (changer.enterSpeed, changer.exitSpeed));
        var box = changer.Entity.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(12f, box.Size.Z);
        // "at" is the near edge of the zone, but the trigger's entity stands in its middle: 40 +
        // 12 / 2 = 46.
        AssertNear(new Vector3(0f, 0f, 46f), changer.Transform.Position);
        var chevrons = root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Entity.Name == "Chevron").ToList();
        // Twelve metres of zone carry six chevrons, and they must stay within 40 to 52 so the
        // marking matches the stretch it stands for.
        Assert.Equal(6, chevrons.Count);
        Assert.All(chevrons, c => Assert.InRange(c.Transform.Position.Z, 40f, 52f));
    }

    [Fact]
    public void Decorations_float_or_spin_as_their_kind_says()
    {
        var root = TrackLevels.Template(
            "{ \"kind\": \"floatingProp\", \"at\": 12, \"offset\": -4, \"prop\": \"buoy\", \"angles\": [0, 90, 0], \"scale\": 1.5 }",
            "{ \"kind\": \"spinningProp\", \"at\": 20, \"offset\": 5, \"prop\": \"barrel\", \"axis\": [1, 0, 0], \"speed\": 30, \"height\": 0.3 }");
        var floating = root.GetComponentInChildren<FloatingObject>(true)!;
        Assert.Equal("Prop buoy", floating.Entity.Name);
        AssertNear(new Vector3(-4f, 0f, 12f), floating.Transform.Position);
        // A yaw of 90 degrees carries forward from +z to +x, which proves that "angles" is read in
        // degrees and reaches the transform.
        AssertNear(Vector3.UnitX, floating.Transform.Forward);
        // The single scale number applies to all three axes.
        Assert.Equal(new Vector3(1.5f), floating.Transform.LocalScale);

        var spinning = root.GetComponentInChildren<EasyRotate>(true)!;
        Assert.Equal("Prop barrel", spinning.Entity.Name);
        // The JSON "speed" ends up in angle, the rate EasyRotate turns by in degrees a second.
        Assert.Equal((Vector3.UnitX, 30f), (spinning.axis, spinning.angle));
        AssertNear(new Vector3(5f, 0.3f, 20f), spinning.Transform.Position);
        Assert.All(new[] { floating.Entity, spinning.Entity }, e => Assert.NotNull(e.GetComponentInChildren<MeshRenderer>(true)!.Mesh));
    }

    [Fact]
    public void Every_look_is_a_whole_coloured_mesh()
    {
        // Gathers a gate pair, a coin, both obstacle looks, a speed zone and the four props in one
        // template, so a new look needs a line here to be checked. The rock's speed of 0 is
        // accepted: a spinning prop may stand still.
        var root = TrackLevels.Template(
            "{ \"kind\": \"gatePair\", \"at\": 5, \"left\": { \"type\": \"Level\", \"value\": 3 }, \"right\": { \"type\": \"Energy\", \"value\": -3 } }",
            "{ \"kind\": \"coinRow\", \"at\": 8, \"count\": 1 }",
            "{ \"kind\": \"obstacle\", \"at\": 10, \"damage\": 5 }",
            "{ \"kind\": \"obstacle\", \"at\": 11, \"damage\": 5, \"look\": \"barrel\" }",
            "{ \"kind\": \"speedZone\", \"at\": 12, \"length\": 4, \"enterSpeed\": 3 }",
            "{ \"kind\": \"floatingProp\", \"at\": 20, \"prop\": \"lilyPad\" }",
            "{ \"kind\": \"floatingProp\", \"at\": 21, \"prop\": \"buoy\" }",
            "{ \"kind\": \"spinningProp\", \"at\": 22, \"prop\": \"rock\", \"speed\": 0 }",
            "{ \"kind\": \"spinningProp\", \"at\": 23, \"prop\": \"barrel\" }");
        // Renderers may share a mesh, so Distinct checks each one once. The minimum of ten below
        // keeps the loop from passing on a nearly empty list.
        var meshes = root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh!).Distinct().ToList();
        Assert.True(meshes.Count >= 10);
        foreach (var mesh in meshes)
        {
            Assert.NotEmpty(mesh.Indices);
            Assert.Null(mesh.FindProblem());
            // Normals and colours run parallel to the vertices, one entry each; a shorter array
            // would leave some vertices without light or colour.
            Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
            Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
            // Adding the three components tests them together: a NaN or an infinity in any of them
            // leaves the sum not finite.
            Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z), mesh.Name));
            // Front faces: the winding's normal agrees with the normals the faces are lit by.
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                // The cross product of two edges points out of the side from which the corners are
                // seen in winding order, and its length is twice the triangle's area.
                var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
                // Triangles squeezed to almost nothing, such as those where a shape closes to a
                // point, have no dependable direction and are skipped.
                if (face.LengthSquared() < 1e-12f) continue;
                // Only the sign of the dot product counts, so the three normals are summed without
                // averaging or normalising.
                var lit = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
                Assert.True(Vector3.Dot(face, lit) > 0f, $"{mesh.Name}: triangle {t / 3} faces inwards");
            }
        }
        // Goes over the renderers again instead of the distinct meshes, since two renderers can
        // share a mesh and still differ in material.
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(true), r => Assert.NotNull(r.Material));
        var field = root.GetComponentInChildren<GateField>(true)!;
        // The panels must be see-through, or a gate would hide the track behind it.
        Assert.All(field.gateTransparentMaterial, m => Assert.True(m.Transparent));
        var chevron = root.GetComponentsInChildren<MeshRenderer>(true).First(r => r.Entity.Name == "Chevron");
        // A chevron must give off light of its own, so an emission of black, which adds nothing,
        // fails.
        Assert.NotEqual(Color.Black, chevron.Material!.Emission);
    }

    /// <summary>
    /// Allows a millimetre of float error in positions that come out of a chain of parent
    /// transforms.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
