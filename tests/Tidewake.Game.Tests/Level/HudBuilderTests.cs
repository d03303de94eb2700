/*
 * Builds the HUD in a bare Scene and checks how it is wired, what shows at launch, how the loading
 * bar moves, where the elements lie and which button a tap reaches. Each test makes its own scene
 * and HUD, so they share no state, and only the loading bar test steps time. The layout tests read
 * canvas rectangles through Rect and compare them with Inside and Overlap. Y grows upwards in
 * those rectangles, so "above" means a larger Y.
 */
using Tidewake.Engine.Interface;
using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Level;

namespace Tidewake.Game.Tests.Level;

public class HudBuilderTests
{
    private static RectF Rect(Entity e) => e.GetComponent<UiRect>()!.GetCanvasRect();

    /// <summary>
    /// Each side gets a hundredth of a unit of slack, so that float rounding cannot fail a child
    /// that exactly fills its parent: a right edge at 1080.005 still counts as inside 1080.
    /// </summary>
    private static bool Inside(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.FarY <= outer.FarY + 0.01f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at X 300 and one starting at X 300 are apart.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.FarY && b.Y < a.FarY;

    [Fact]
    public void The_manager_is_wired_to_the_elements_it_drives()
    {
        var scene = new Scene();
        // The label counts from one, so index 4 has to read "LEVEL 5" below.
        var hud = HudBuilder.Build(scene, levelIndex: 4);
        var ui = hud.Manager;
        Assert.Same(hud.MainCanvas.Transform, ui.mainCanvasTransform);
        Assert.Same(hud.LoadingScreen, ui.loadingCanvasTransform);
        Assert.Same(hud.LevelLabel, ui._levelText);
        Assert.Same(hud.TapToStart, ui.tapToStart);
        Assert.Same(hud.StartPanel, ui.startPanel);
        Assert.Same(hud.CurrencyText, ui.currencyTM);
        Assert.Same(hud.EnergyFill, ui.energyFill);
        Assert.Same(hud.EnergyText, ui.energyTM);
        Assert.Same(hud.UpgradePanel, ui.upgradePanel);
        Assert.Same(hud.MoneyTarget.Transform, ui.moneyTarget);
        Assert.Same(hud.MoneyHolder.Transform, ui.moneyTarget!.Parent);
        Assert.Same(hud.LoadingMessage, ui.loadingMessage);
        Assert.Equal("LEVEL 5", hud.LevelLabel.Text);
        Assert.Equal(UiFillMethod.Horizontal, hud.EnergyFill.FillMethod);
        Assert.Equal(0, hud.UpgradePanel.Transform.ChildCount);
        Assert.Same(ui, hud.StartButton.Target);
        Assert.Equal(nameof(UIManager.StartGame), hud.StartButton.MethodName);
        Assert.Equal(nameof(UIManager.ResetScene), hud.ResetButton.MethodName);
        Assert.NotNull(scene.FindComponent<InterfaceInput>());
    }

    [Fact]
    public void At_launch_only_the_loading_screen_shows_and_it_draws_above_everything()
    {
        var scene = new Scene();
        var hud = HudBuilder.Build(scene);
        Assert.True(hud.LoadingScreen.ActiveInHierarchy);
        Assert.False(hud.MainCanvas.ActiveInHierarchy);
        Assert.False(hud.LoadingMessage.Entity.ActiveSelf);
        Assert.True(hud.LoadingScreen.GetComponent<Canvas>()!.SortOrder > hud.MainCanvas.GetComponent<Canvas>()!.SortOrder);
    }

    [Fact]
    public void The_loading_bar_creeps_towards_full_but_never_reaches_it_while_the_caption_cycles()
    {
        var scene = new Scene();
        var hud = HudBuilder.Build(scene);
        var captions = new HashSet<string>();
        // Starting below zero lets the first reading pass, whatever fill the bar begins with.
        float last = -1f;
        // 600 frames at 1/60 s make ten seconds, enough for the bar to pass 0.9 while it must
        // still stop at MaxFill.
        for (int i = 0; i < 600; i++)
        {
            scene.Step(1f / 60f);
            Assert.True(hud.LoadingBar.FillAmount >= last);
            last = hud.LoadingBar.FillAmount;
            captions.Add(hud.LoadingCaption.Text);
        }
        Assert.InRange(last, 0.9f, LoadingProgress.MaxFill);
        // A set has no order to rely on, so the captions are sorted by length. Comparing whole
        // sequences also fails on a fifth caption.
        Assert.Equal(new[] { "LOADING", "LOADING.", "LOADING..", "LOADING..." }, captions.OrderBy(c => c.Length));
    }

    [Fact]
    public void Every_element_lies_on_the_screen_and_the_top_bar_pills_do_not_overlap()
    {
        var scene = new Scene();
        var hud = HudBuilder.Build(scene);
        var screen = new RectF(0f, 0f, 1080f, 1920f);
        // The main canvas is inactive at launch, so the inactive rectangles have to be asked for
        // as well.
        foreach (var rect in scene.FindComponents<UiRect>(includeInactive: true))
            Assert.True(Inside(screen, rect.GetCanvasRect()), $"'{rect.Entity.Name}' at {rect.GetCanvasRect()} leaves the screen");

        var energy = Rect(hud.EnergyPanel);
        var level = Rect(hud.LevelLabel.Entity.Transform.Parent!.Entity);
        var wallet = Rect(hud.MoneyHolder);
        Assert.False(Overlap(energy, level));
        Assert.False(Overlap(level, wallet));
        Assert.True(energy.Center.X < level.Center.X && level.Center.X < wallet.Center.X);
        Assert.True(Inside(wallet, Rect(hud.MoneyTarget)));
        Assert.True(Inside(energy, Rect(hud.EnergyFill.Entity)));
        // The prompt stands clear above the upgrades.
        Assert.True(Rect(hud.TapToStart).Y > Rect(hud.UpgradePanel).FarY);
    }

    [Fact]
    public void Taps_reach_the_start_panel_in_the_middle_but_never_the_upgrade_panel_or_the_top_bar()
    {
        var scene = new Scene();
        var hud = HudBuilder.Build(scene);
        // At launch only the loading screen is active, so the canvases are swapped by hand to
        // hit-test the playing HUD.
        hud.MainCanvas.SetActive(true);
        hud.LoadingScreen.SetActive(false);
        var start = Rect(hud.StartPanel);
        Assert.False(Overlap(start, Rect(hud.UpgradePanel)));
        Assert.False(Overlap(start, Rect(hud.MoneyHolder)));
        Assert.False(Overlap(start, Rect(hud.EnergyPanel)));

        // (540, 960) is the centre of the 1080 by 1920 screen.
        Assert.Same(hud.StartButton, InterfaceTree.HitTest(scene, new Vector2(540f, 960f)));
        Assert.Same(hud.StartButton, InterfaceTree.HitTest(scene, Rect(hud.TapToStart).Center));
        Assert.Same(hud.ResetButton, InterfaceTree.HitTest(scene, Rect(hud.ResetButton.Entity).Center));
        Assert.Null(InterfaceTree.HitTest(scene, Rect(hud.UpgradePanel).Center));
    }
}
