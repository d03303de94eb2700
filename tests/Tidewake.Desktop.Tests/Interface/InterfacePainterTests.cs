/*
 * Checks how interface content becomes coloured, textured quads in the right place. The painting
 * tests build a sprite, a component or a small scene, paint it through an InterfacePainter whose
 * sink records vertices, and compare the recorded positions, colours and texture coordinates with
 * numbers worked out by hand. Screen items need the plane painter's Transform set to the screen
 * matrix first; world items bring their own matrix. The window mapping and the fog tint are tested
 * directly, without a sink.
 */
using System.Numerics;
using Tidewake.Desktop.Interface;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;
using static Tidewake.Desktop.Tests.Interface.PaintFixture;

namespace Tidewake.Desktop.Tests.Interface;

public class InterfacePainterTests
{
    /// <summary>
    /// The texture lookup answers 99 whatever it is asked, an id unlike the fixture's white (1) and
    /// font (7), so a recorded 99 proves that the quad's texture came through the lookup.
    /// </summary>
    private static (RecordingSink Sink, InterfacePainter Painter) Setup()
    {
        var (sink, painter) = Painter();
        return (sink, new InterfacePainter(painter, MonoFont(), _ => 99));
    }

    /// <summary>
    /// The reference screen is 1080 × 1920 and the smaller of the two scales wins. At 720 × 640 the
    /// height gives 640 / 1920 = 1/3, so the view is 360 wide with 180 left on both sides; at 540 ×
    /// 1200 the width gives 1/2, so the view is 960 high with 120 above and below.
    /// </summary>
    [Theory]
    [InlineData(360f, 640f, 0f, 0f, 360f, 640f)]
    [InlineData(720f, 640f, 180f, 0f, 360f, 640f)]
    [InlineData(540f, 1200f, 0f, 120f, 540f, 960f)]
    public void Reference_pixels_map_to_the_window_with_bars_and_y_flipped(float w, float h, float x, float y, float viewW, float viewH)
    {
        var m = InterfacePainter.ScreenMatrix(new ScreenScaler(w, h));

        var bottomLeft = Vector3.Transform(Vector3.Zero, m);
        var topRight = Vector3.Transform(new Vector3(1080f, 1920f, 0f), m);

        AssertNear(x, bottomLeft.X);
        // Reference y grows upwards and window y downwards, so the reference's bottom edge has the
        // larger window y.
        AssertNear(y + viewH, bottomLeft.Y);
        AssertNear(x + viewW, topRight.X);
        AssertNear(y, topRight.Y);
    }

    [Fact]
    public void Screen_items_from_the_tree_land_where_the_scaler_puts_them()
    {
        var scene = new Scene(1);
        var canvas = scene.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateEntity("Panel", canvas.Transform);
        // Centred across 1080, a width of 540 leaves 270 on the left, which a third of the size
        // turns into the 90 expected below.
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(540f, 150f));
        panel.AddComponent<UiImage>().Color = new Color(1f, 0.5f, 0f);
        var items = new List<UiDrawItem>();
        InterfaceTree.Collect(scene, items);
        var (sink, painter) = Setup();
        painter.Painter.Transform = InterfacePainter.ScreenMatrix(new ScreenScaler(360f, 640f));

        foreach (var item in items) painter.DrawItem(item, useWorldMatrix: false);

        // 540 × 150 at 120 from the bottom, a third of the size: 180 × 50, its bottom 40 above the window's.
        AssertRect(new RectF(90f, 640f - 40f - 50f, 180f, 50f), sink.Bounds);
        Assert.All(sink.AllVertices, v => Assert.Equal(new Rgba32(255, 128, 0, 255), v.Color));
    }

    [Fact]
    public void A_texture_region_is_stretched_the_right_way_up()
    {
        var (sink, painter) = Setup();
        // The region spans columns 10 to 50 of 100 and rows 20 to 50 of 50, so u runs from 0.1 to
        // 0.5 and v from 0.4 to 1.
        var sprite = Sprite.FromTexture(new Texture2D(100, 50), x: 10, y: 20, width: 40, height: 30);

        painter.DrawSprite(sprite, new RectF(0f, 0f, 4f, 3f), Color.White);

        var top = sink.AllVertices.Where(v => v.Position.Y > 2.9f).ToList();
        var bottom = sink.AllVertices.Where(v => v.Position.Y < 0.1f).ToList();
        // Texture rows count from the top: the region's first row sits on the rectangle's upper edge.
        Assert.All(top, v => AssertNear(20f / 50f, v.Uv.Y));
        Assert.All(bottom, v => AssertNear(50f / 50f, v.Uv.Y));
        Assert.Equal(0.1f, sink.AllVertices.Min(v => v.Uv.X), 3);
        Assert.Equal(0.5f, sink.AllVertices.Max(v => v.Uv.X), 3);
        Assert.All(sink.Quads, q => Assert.Equal(99u, q.Texture));
    }

    [Fact]
    public void Sprite_and_item_colours_multiply()
    {
        var (sink, painter) = Setup();

        // Channels multiply one by one: red 1 × 0.5, green 0.5 × 1, blue 1 × 1, alpha 1 × 0.5. A
        // half becomes 127.5, which rounds to 128.
        painter.DrawSprite(Sprite.Solid(new Color(1f, 0.5f, 1f)), new RectF(0f, 0f, 1f, 1f), new Color(0.5f, 1f, 1f, 0.5f));

        Assert.All(sink.AllVertices, v => Assert.Equal(new Rgba32(128, 128, 255, 128), v.Color));
    }

    [Fact]
    public void A_world_label_lies_in_its_transform_plane_reading_along_local_x()
    {
        var scene = new Scene(1);
        var e = scene.CreateEntity("Label");
        e.Transform.Position = new Vector3(3f, 2f, 10f);
        e.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var label = e.AddComponent<WorldText>();
        label.Text = "AB";
        label.FontSize = 0.5f;
        var (sink, painter) = Setup();

        painter.DrawWorldText(label);

        // Turned a quarter about +Y, local +X points along world -Z; the text is 1 m long and centred.
        var v = sink.AllVertices.ToList();
        AssertNear(3f, v.Min(p => p.Position.X));
        AssertNear(3f, v.Max(p => p.Position.X));
        AssertNear(9.5f, v.Min(p => p.Position.Z));
        AssertNear(10.5f, v.Max(p => p.Position.Z));
        AssertNear(1.75f, v.Min(p => p.Position.Y));
        AssertNear(2.25f, v.Max(p => p.Position.Y));
        // Extents alone would also pass for mirrored text, so the order of the letters is checked:
        // reading towards world -Z, A is centred near z 10.25 and B near 9.75.
        var first = sink.Quads[0].Vertices.Average(p => p.Position.Z);
        var second = sink.Quads[1].Vertices.Average(p => p.Position.Z);
        Assert.True(first > second, "the second letter is not on the label's right");
    }

    [Fact]
    public void A_world_sprite_puts_its_pivot_on_the_origin_and_takes_its_size_in_metres()
    {
        var scene = new Scene(1);
        var e = scene.CreateEntity("Icon");
        e.Transform.Position = new Vector3(0f, 1f, 5f);
        e.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var renderer = e.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Solid(Color.White);
        // The transform's scale of 2 doubles this to 2 × 1 m, centred on (0, 1): x from -1 to 1, y
        // from 0.5 to 1.5.
        renderer.Size = new Vector2(1f, 0.5f);
        var (sink, painter) = Setup();

        painter.DrawSpriteRenderer(renderer);

        AssertRect(new RectF(-1f, 0.5f, 2f, 1f), sink.Bounds);
        Assert.All(sink.AllVertices, v => AssertNear(5f, v.Position.Z));
    }

    [Fact]
    public void World_panel_items_are_placed_by_their_world_matrix()
    {
        var scene = new Scene(1);
        var panel = scene.CreateEntity("Marker");
        panel.Transform.Position = new Vector3(0f, 3f, 20f);
        // A hundredth of a metre per interface unit makes the 200 × 100 panel 2 × 1 m around (0,
        // 3).
        panel.Transform.LocalScale = new Vector3(0.01f);
        panel.AddComponent<Canvas>().RenderMode = CanvasRenderMode.World;
        panel.AddComponent<UiRect>().SizeDelta = new Vector2(200f, 100f);
        panel.AddComponent<UiImage>();
        var screen = new List<UiDrawItem>();
        var world = new List<UiDrawItem>();
        InterfaceTree.Collect(scene, screen, world);
        var (sink, painter) = Setup();

        foreach (var item in world) painter.DrawItem(item, useWorldMatrix: true);

        Assert.Empty(screen);
        AssertRect(new RectF(-1f, 2.5f, 2f, 1f), sink.Bounds);
    }

    [Fact]
    public void Fog_fades_what_is_far_into_the_fog_colour()
    {
        // Fog starts 10 from the eye and is full at 20, so 15 gives an even mix. The point 30 up
        // the Y axis shows that distance counts, not depth along Z. Alpha stays 200 throughout,
        // and a default tint leaves even a point 500 away unchanged.
        var fog = new FogTint(Vector3.Zero, 10f, 20f, new Vector3(0f, 0f, 1f));

        Assert.Equal(new Rgba32(255, 0, 0, 200), fog.Apply(new Vector3(0f, 0f, 5f), new Rgba32(255, 0, 0, 200)));
        Assert.Equal(new Rgba32(128, 0, 128, 200), fog.Apply(new Vector3(0f, 0f, 15f), new Rgba32(255, 0, 0, 200)));
        Assert.Equal(new Rgba32(0, 0, 255, 200), fog.Apply(new Vector3(0f, 30f, 0f), new Rgba32(255, 0, 0, 200)));
        Assert.Equal(new Rgba32(255, 0, 0, 200), default(FogTint).Apply(new Vector3(0f, 0f, 500f), new Rgba32(255, 0, 0, 200)));
    }
}
