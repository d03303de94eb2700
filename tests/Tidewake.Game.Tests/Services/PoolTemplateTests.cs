/*
 * Checks the pool's entries as PoolTemplateBuilder builds them: the sub-pools with their copy
 * counts, then the shape, placement and timing of the progress markers, buoys, boss checker and
 * particle effects. Tests of the templates alone call Built, which steps no frame because the pool
 * is ready as soon as it is built. Those that need the HUD or the particle manager run in a
 * FlowScene instead. Entries are reached by name: Get takes one out into use, Return looks at it
 * inside the pool.
 */
using Tidewake.Game.Minigames;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Interface;
using Tidewake.Game.Composition.Prefabs.Pooled;
using Tidewake.Game.Services;
using Tidewake.Game.Tests.Level;

namespace Tidewake.Game.Tests.Services;

public class PoolTemplateTests
{
    private static (Scene Scene, Pool Pool) Built()
    {
        var scene = new Scene();
        return (scene, PoolTemplateBuilder.Build(scene));
    }

    [Fact]
    public void Every_entry_the_game_takes_is_a_sub_pool_with_its_start_up_copies()
    {
        var (scene, pool) = Built();
        foreach (var record in PoolEntries.DefaultCounts())
        {
            // The template waits in the sub-pool beside its copies, so a count of 3 makes 4
            // available.
            Assert.Equal(record.count + 1, pool.AvailableCount(record.name));
            Assert.All(pool.SubPoolOf(record.name)!.Transform.Children, c => Assert.Equal(record.name, c.Entity.Name));
        }
        // Sorted, because this line compares the names as a set; the next one also fixes their
        // order, with the Taken holder last.
        Assert.Equal(PoolEntries.All.OrderBy(n => n), PoolEntries.DefaultCounts().Select(r => r.name).OrderBy(n => n));
        Assert.Equal(PoolEntries.All.Append("Taken*"), pool.Transform.Children.Select(c => c.Entity.Name));
        Assert.Equal(0, scene.Log.ErrorCount);
    }

    [Theory]
    [InlineData("GrassUI")]
    [InlineData("IceUI")]
    [InlineData("TrashUI")]
    public void The_progress_markers_are_world_panels_that_the_huds_bar_can_read(string entry)
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        var marker = s.Pool.Get(entry)!;
        var canvas = marker.Transform.GetChild(0).Entity.GetComponent<Canvas>()!;
        Assert.Equal(CanvasRenderMode.World, canvas.RenderMode);
        // The routine has to take up the marker as soon as it is started, since no frame is
        // stepped before progress is added. One step towards a goal of four fills 1 / 4 = 0.25 of
        // the bar and reads "%25".
        s.Scene.CreateEntity("Zone").AddComponent<Host>().StartRoutine(s.Hud.Manager.MiniGameProgressTracker(4, marker));
        s.Hud.Manager.AddProgress(1);

        var bar = marker.Transform.GetChild(0);
        // Parts of the bar are found by position, the fill as child 2 and the text as child 3 of
        // the canvas, so reordering the template's children breaks this.
        Assert.Equal(0.25f, bar.GetChild(2).Entity.GetComponent<UiImage>()!.FillAmount);
        Assert.Equal(UiFillMethod.Horizontal, bar.GetChild(2).Entity.GetComponent<UiImage>()!.FillMethod);
        Assert.Equal("%25", bar.GetChild(3).Entity.GetComponent<UiText>()!.Text);
        Assert.Empty(s.ErrorsFrom("UIManager"));
    }

    /// <summary>
    /// Stood where a zone stands it, the panel must read the right way up and round from the zone's
    /// camera all the way in, as the rider closes on it: not mirrored, not upside down, not edge-on,
    /// and above the rider's head.
    /// </summary>
    [Theory]
    [InlineData("GrassUI", 10f, "Grass")]
    [InlineData("IceUI", 6f, "Ice")]
    [InlineData("TrashUI", 8f, "Ice")]
    public void The_progress_markers_read_upright_and_unmirrored_from_their_zones_camera(string entry, float ahead, string framingName)
    {
        var (_, pool) = Built();
        var marker = pool.Get(entry)!;
        marker.Transform.Position = new Vector3(0f, ClearingRun.MarkerHeight, ahead);
        marker.Transform.EulerAngles = ClearingRun.MarkerEuler;
        var config = new Tidewake.Game.Composition.Prefabs.Cameras.CameraConfig();
        var framing = framingName == "Grass" ? config.Grass : config.Ice;
        // Both offsets are measured from the rider, so their difference is the viewing direction.
        // It doesn't change as the rider moves on, which is why the camera's axes are worked out
        // once, before the loop.
        var look = Engine.Mathematics.MathUtil.LookRotation(framing.LookOffset - framing.FollowOffset);
        var right = Vector3.Transform(Vector3.UnitX, look);
        var up = Vector3.Transform(Vector3.UnitY, look);
        var forward = Vector3.Transform(Vector3.UnitZ, look);
        // The canvas is the marker's first child. Corners are given in its own units, and this
        // matrix brings in the canvas scale as well as the marker's place and turn.
        var toWorld = marker.Transform.GetChild(0).LocalToWorld;
        var half = ProgressMarkerTemplate.Size * 0.5f;
        // The rider rides under it: no corner comes down to head height, so it never hides the rider.
        foreach (var corner in new[] { new Vector3(-half.X, -half.Y, 0f), new Vector3(half.X, -half.Y, 0f), new Vector3(-half.X, half.Y, 0f) })
            Assert.True(Vector3.Transform(corner, toWorld).Y > 2f, $"a corner of the panel is {Vector3.Transform(corner, toWorld).Y} m above the water");

        // Samples the approach at the start, halfway and one metre short of the marker: 0, 5 and 9
        // m for one standing 10 m ahead.
        foreach (float travelled in new[] { 0f, ahead * 0.5f, ahead - 1f })
        {
            var eye = framing.FollowOffset + new Vector3(0f, 0f, travelled);
            Vector2 Screen(Vector3 canvasPoint)
            {
                var v = Vector3.Transform(canvasPoint, toWorld) - eye;
                // Dividing by the depth gives the perspective picture, so corners at different
                // distances are compared as they appear on screen.
                return new Vector2(Vector3.Dot(v, right), Vector3.Dot(v, up)) / Vector3.Dot(v, forward);
            }
            var topLeft = Screen(new Vector3(-half.X, half.Y, 0f));
            var topRight = Screen(new Vector3(half.X, half.Y, 0f));
            var bottomLeft = Screen(new Vector3(-half.X, -half.Y, 0f));
            // Read as printed, top-left to top-right to bottom-left turns clockwise on screen; a mirror turns it the other way.
            var across = topRight - topLeft;
            var down = bottomLeft - topLeft;
            // The sign of the cross product gives the turn, with Y pointing up. For an upright
            // panel, across = (1, 0) and down = (0, -1) give 1 * -1 - 0 * 0 = -1; mirrored, across
            // = (-1, 0) gives +1.
            Assert.True(across.X * down.Y - across.Y * down.X < 0f, $"the panel reads mirrored {travelled} m in");
            Assert.True(topLeft.Y > bottomLeft.Y, $"the panel stands upside down {travelled} m in");

            var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, toWorld));
            var toCentre = Vector3.Normalize(Vector3.Transform(Vector3.Zero, toWorld) - eye);
            // The absolute value accepts a normal pointing towards or away from the eye, as the
            // mirror check has already settled the side. A cosine of 0.5 is 60 degrees, the
            // furthest the line of sight may lean from the normal.
            float facing = MathF.Abs(Vector3.Dot(normal, toCentre));
            Assert.True(facing > 0.5f, $"the panel is seen almost edge-on {travelled} m in: cosine {facing}");
        }
    }

    [Fact]
    public void The_buoys_are_a_red_and_a_green_float_either_side_of_the_lane_sitting_in_the_water_line()
    {
        var (_, pool) = Built();
        var pair = pool.Get("Buoys")!;
        pair.Transform.Position = new Vector3(0f, -0.5f, 11.2f);
        var floats = pair.Transform.Children.Select(c => c.Entity).ToList();
        Assert.Equal(2, floats.Count);
        Assert.Equal(-BuoyTemplate.SideOffset, floats[0].Transform.Position.X, 4);
        Assert.Equal(BuoyTemplate.SideOffset, floats[1].Transform.Position.X, 4);
        // The pair's root is placed 0.5 below the water, yet each float must come out at height 0,
        // so the template has to raise them by 0.5 while leaving the root's Z as it is.
        Assert.All(floats, f =>
        {
            Assert.Equal(0f, f.Transform.Position.Y, 4);
            Assert.Equal(11.2f, f.Transform.Position.Z, 4);
            Assert.True(f.GetComponentsInChildren<Engine.Graphics.MeshRenderer>().Count >= 4);
        });
        Assert.NotEqual(floats[0].FindChild("Body")!.GetComponent<Engine.Graphics.MeshRenderer>()!.Material!.Color,
            floats[1].FindChild("Body")!.GetComponent<Engine.Graphics.MeshRenderer>()!.Material!.Color);
    }

    /// <summary>
    /// The slab must span at least 14 by 14 and be no thicker than 1. As a trigger it reports
    /// contact without blocking, and being kinematic it isn't pushed about by forces.
    /// </summary>
    [Fact]
    public void The_boss_checker_is_an_invisible_trigger_slab_on_layer_twelve()
    {
        var (_, pool) = Built();
        var checker = pool.Get("BossChecker")!;
        Assert.Equal(12, checker.Layer);
        var box = checker.GetComponent<Engine.Physics.BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.True(box.Size.X >= 14f && box.Size.Z >= 14f && box.Size.Y <= 1f);
        Assert.True(checker.GetComponent<Engine.Physics.RigidBody>()!.IsKinematic);
        Assert.Empty(checker.GetComponentsInChildren<Engine.Graphics.MeshRenderer>());
    }

    [Theory]
    [InlineData("Splash", 5f)]
    [InlineData("EnergyParticle", 3f)]
    [InlineData("LevelParticle", 3f)]
    [InlineData("IncomeParticle", 3f)]
    [InlineData("LevelUpParticle", 3f)]
    public void Each_effect_plays_once_when_asked_and_is_over_before_it_goes_back(string entry, float destroyTime)
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        s.Step();
        var template = s.Pool.Return(entry)!;
        var root = template.GetComponent<ParticleEffect>();
        Assert.NotNull(root);
        // The template sits in an inactive sub-pool, so a search that left out inactive entities
        // could miss its effects.
        foreach (var effect in template.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            // An effect that played on awake would start by itself on leaving the inactive
            // sub-pool, before it had been placed.
            Assert.False(effect.PlayOnAwake);
            Assert.False(effect.Loop);
            // A particle born at the very end of Duration may live for the longest StartLifetime,
            // so their sum is the latest moment anything can still be visible.
            Assert.True(effect.Duration + effect.StartLifetime.Max <= destroyTime, $"{entry}/{effect.Entity.Name} outlives its {destroyTime} s");
        }

        s.Particles.Get(entry, new Vector3(0f, 1f, 5f), destroyTime);
        var played = s.Pool.Taken!.Transform.GetChild(0).Entity.GetComponent<ParticleEffect>()!;
        s.Step(10);
        Assert.True(played.AliveCount > 0);
        // Ten frames are about 0.17 s, so for Splash the clock now stands near 4.97 s of 5. The
        // effect hasn't gone back yet, which shows that it ended by itself and wasn't cut off by
        // its return.
        s.StepSeconds(destroyTime - 0.2f);
        Assert.False(played.IsPlaying);
    }

    [Fact]
    public void The_effects_each_have_colours_of_their_own()
    {
        var (_, pool) = Built();
        var looks = new[] { "Splash", "EnergyParticle", "LevelParticle", "IncomeParticle", "LevelUpParticle" }
            .Select(name => Look(pool.Return(name)!.GetComponent<ParticleEffect>()!))
            .ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    /// <summary>
    /// Reduces an effect's start colour to a string that Distinct can compare: the flat colour if
    /// there is no gradient, otherwise the key colours in order. Key positions are left out, so two
    /// gradients that differ just in spacing count as the same look.
    /// </summary>
    private static string Look(ParticleEffect effect)
    {
        var c = effect.StartColor;
        if (c.Gradient == null) return c.Color.ToString();
        var keys = c.Gradient.ColorKeys.ToArray();
        return string.Join(";", keys.Select(k => k.Color.ToString()));
    }

    /// <summary>
    /// An empty component, needed because a routine has to be started on some component in the
    /// scene.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
