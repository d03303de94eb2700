/*
 * Checks how a scene's interface is flattened into draw items. InterfaceTree.Collect fills one
 * list for screen canvases and another for world canvases, and items carry the resolved rectangle,
 * font size and matrix that the asserts compare. Repeated collecting and hit testing must not
 * allocate. The last test covers the per-scene lookups of WorldText and SpriteRenderer, which
 * follow the same enabled and active rules.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Interface;

namespace Tidewake.Engine.Tests.Interface;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so the allocation count
/// here does not overlap with that of LabelTextTests, which shares the collection.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class InterfaceTreeTests
{
    [Fact]
    public void Items_come_in_draw_order_and_hidden_ones_are_left_out()
    {
        var ui = new UiFixture();
        var back = ui.Element("Back", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 500f));
        back.Entity.AddComponent<UiImage>().Color = Color.Blue;
        var label = ui.Element("Label", back.Entity, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
        var text = label.Entity.AddComponent<UiText>();
        text.Text = "LEVEL 8";
        text.FontSize = 40f;
        var disabled = ui.Element("Disabled", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // Disabling the image drops only its own item; the entity stays active, so ShownChild is
        // still listed.
        disabled.Entity.AddComponent<UiImage>().Enabled = false;
        var shownChild = ui.Element("ShownChild", disabled.Entity, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        shownChild.Entity.AddComponent<UiImage>();
        var hidden = ui.Element("Hidden", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        hidden.Entity.AddComponent<UiImage>();
        var hiddenChild = ui.Element("HiddenChild", hidden.Entity, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        hiddenChild.Entity.AddComponent<UiImage>();
        // Deactivating the entity takes its whole subtree out, so HiddenChild goes too although it
        // is itself active.
        hidden.Entity.SetActive(false);
        // The scale doubles the font from 40 to 80 and the 400 by 100 box to 800 by 200. Around
        // the screen centre (540, 960) that puts its corner at (140, 860).
        label.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        var items = new List<UiDrawItem>();
        InterfaceTree.Collect(ui.Scene, items);

        Assert.Equal(new[] { "Back", "Label", "ShownChild" }, items.Select(i => i.Entity.Name));
        Assert.Equal(UiDrawKind.Text, items[1].Kind);
        Assert.Equal("LEVEL 8", items[1].Text.ToString());
        Assert.Equal(80f, items[1].FontSize);
        Assert.Equal(new RectF(140f, 860f, 800f, 200f), items[1].Rect);
        Assert.Equal(Color.Blue, items[0].Color);
    }

    [Fact]
    public void World_canvases_go_to_their_own_list_with_the_canvas_matrix()
    {
        var ui = new UiFixture();
        // Created at the scene root instead of under the fixture's screen canvas, so its own
        // Canvas decides which list it lands in.
        var marker = ui.Scene.CreateEntity("GrassUI");
        var canvas = marker.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.World;
        var canvasRect = marker.AddComponent<UiRect>();
        canvasRect.SizeDelta = new Vector2(400f, 100f);
        marker.Transform.Position = new Vector3(0f, 1f, 30f);
        marker.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        // Stretched over the 400 by 100 canvas, whose origin is its centre, so the rectangle
        // starts at (-200, -50).
        var fill = ui.Scene.CreateEntity("Fill", marker.Transform).AddComponent<UiRect>().FillParent();
        var image = fill.Entity.AddComponent<UiImage>();
        image.FillMethod = UiFillMethod.Horizontal;
        image.FillAmount = 0.25f;

        var screen = new List<UiDrawItem>();
        var world = new List<UiDrawItem>();
        InterfaceTree.Collect(ui.Scene, screen, world);

        Assert.Empty(screen);
        var item = Assert.Single(world);
        Assert.True(item.InWorld);
        Assert.Equal(new RectF(-200f, -50f, 400f, 100f), item.Rect);
        // A quarter of the 400 width is 100, kept at the left edge.
        Assert.Equal(new RectF(-200f, -50f, 100f, 100f), item.FilledRect);
        // The top left corner (-200, 50) scales by 0.01 to (-2, 0.5), and the canvas position (0,
        // 1, 30) moves it to (-2, 1.5, 30).
        var corner = Vector3.Transform(new Vector3(item.Rect.X, item.Rect.FarY, 0f), item.WorldMatrix);
        Assert.Equal(-2f, corner.X, 4);
        Assert.Equal(1.5f, corner.Y, 4);
        Assert.Equal(30f, corner.Z, 4);
    }

    [Fact]
    public void Collecting_a_steady_interface_allocates_nothing()
    {
        var ui = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            var (button, _) = ui.Button("B" + i, null, new Vector2(i * 10f, 0f));
            button.Entity.AddComponent<UiImage>();
            button.Entity.AddComponent<UiText>().Text = "LV" + i;
        }
        var items = new List<UiDrawItem>();
        var world = new List<UiDrawItem>();
        // Run once before measuring, so that growing the lists and other first-use work are not
        // counted.
        InterfaceTree.Collect(ui.Scene, items, world);
        InterfaceTree.HitTest(ui.Scene, new Vector2(540f, 960f));

        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 25; i++)
            {
                InterfaceTree.Collect(ui.Scene, items, world);
                InterfaceTree.HitTest(ui.Scene, new Vector2(540f, 960f));
            }
        });

        // Twenty buttons give one image and one text each. The count stays at 40 after many
        // rounds, so Collect must empty the list before filling it.
        Assert.Equal(40, items.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void World_texts_and_sprite_renderers_are_listed_while_enabled_and_active()
    {
        var ui = new UiFixture();
        var gate = ui.Scene.CreateEntity("Gate");
        var text = gate.AddComponent<WorldText>();
        var icon = ui.Scene.CreateEntity("Icon", gate.Transform).AddComponent<SpriteRenderer>();
        icon.Sprite = Sprite.Icon("energy");

        Assert.Same(text, Assert.Single(WorldText.In(ui.Scene)));
        Assert.Same(icon, Assert.Single(SpriteRenderer.In(ui.Scene)));

        // Icon is a child of the gate, so deactivating the gate removes both components from the
        // lookups.
        gate.SetActive(false);
        Assert.Empty(WorldText.In(ui.Scene));
        Assert.Empty(SpriteRenderer.In(ui.Scene));

        gate.SetActive(true);
        // Enabled belongs to the one component: the text drops out while the icon below the same
        // entity stays listed.
        text.Enabled = false;
        Assert.Empty(WorldText.In(ui.Scene));
        Assert.Single(SpriteRenderer.In(ui.Scene));

        // Destroying the gate takes the child icon with it; the lookup is checked after a Step.
        ui.Scene.Destroy(gate);
        ui.Scene.Step(1f / 60f);
        Assert.Empty(SpriteRenderer.In(ui.Scene));
        Assert.Empty(WorldText.In(new Tidewake.Engine.Scenes.Scene()));
    }
}
