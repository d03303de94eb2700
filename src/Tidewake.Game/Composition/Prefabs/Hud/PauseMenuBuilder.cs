/*
 * Assembles the whole pause interface in one call to Build, which is given a finished HUD. Build
 * creates the canvas and cover, then three panels filled by the row helpers, each button bound by
 * method name to a single PauseMenu. That menu exists from the start but joins the HUD root only
 * after its texts and panels are assigned. Rows are placed by index through RowY, so a panel's
 * height must be kept in step with its row count. Everything visible is switched off before the
 * elements are returned.
 */
using Tidewake.Engine.Settings;
using Tidewake.Game.Level;

namespace Tidewake.Game.Composition.Prefabs.Hud;

/// <summary>
/// Builds the pause panel, its settings panel and the reset question on a canvas above everything
/// else (hidden until the game pauses), with the <see cref="PauseMenu"/> that runs them and the
/// <see cref="PlayControls"/> for the keys around the touch game. A dimming cover takes every tap
/// the panels do not, so nothing under them answers while paused.
/// </summary>
public static class PauseMenuBuilder
{
    public const int SortOrder = 200;
    public const float ButtonWidth = 620f;
    public const float ButtonHeight = 120f;
    /// <summary>
    /// Distance between row centres, not edges: with buttons 120 high, 30 stays free between
    /// neighbours.
    /// </summary>
    public const float RowGap = 150f;
    public const float PanelWidth = 860f;

    /// <summary>
    /// The cover is this many canvases wide and tall: the canvas keeps its portrait shape and a
    /// wide or tall window shows the world in the bars beside it, which the cover must dim too.
    /// </summary>
    public const float CoverScale = 8f;

    // The volume rows: [-] value [+] in the right half, the toggles as wide as the three.
    private const float SmallSize = 90f;
    /// <summary>
    /// X offsets are measured from the panel's centre line to each part's centre. The minus button
    /// spans 80 to 170, the value 180 to 300 and the plus button 310 to 400, which leaves gaps of
    /// 10 and stays inside the panel's half width of 430.
    /// </summary>
    private const float DownX = 125f;
    private const float ValueX = 240f;
    private const float ValueWidth = 120f;
    private const float UpX = 355f;
    /// <summary>
    /// With its width of 460 the label runs from -395 to 65, ending 15 before the minus button.
    /// </summary>
    private const float RowLabelX = -165f;
    private const float RowLabelWidth = 460f;

    private static readonly Color Panel = new(0.02f, 0.08f, 0.16f, 0.96f);
    private static readonly Color Button = new(0.09f, 0.45f, 0.55f, 1f);
    private static readonly Color Small = new(0.06f, 0.3f, 0.4f, 1f);
    private static readonly Color Danger = new(0.7f, 0.22f, 0.2f, 1f);

    /// <summary>
    /// Needs hud.Root, hud.Manager and hud.SteerHint to be made already. A second call on the same
    /// HUD would add a second canvas, menu and controls.
    /// </summary>
    public static PauseMenuElements Build(Scene scene, HudElements hud, PlayerSettings settings)
    {
        // The menu and the play controls must share one focus object, so an existing one is
        // reused, even on an inactive entity; only when the scene has none is one added to the HUD
        // root.
        var focus = scene.FindComponent<InterfaceFocus>(includeInactive: true) ?? hud.Root.AddComponent<InterfaceFocus>();
        var canvasEntity = scene.CreateEntity("Pause Canvas", hud.Root.Transform);
        canvasEntity.AddComponent<Canvas>().SortOrder = SortOrder;
        var canvas = canvasEntity.Transform;
        var cover = UiParts.Element(scene, "Cover", canvas, UiParts.Centre, Vector2.Zero, new Vector2(HudBuilder.Width, HudBuilder.Height) * CoverScale);
        UiParts.AddImage(cover, new Color(0f, 0.02f, 0.06f, 0.55f)).BlocksTaps = true;

        // Created detached, because the buttons need it as their binding target while the fields
        // for texts and panels can only be filled once those elements exist.
        var menu = new PauseMenu { focus = focus, settings = settings };

        var pause = PanelOf(scene, canvas, "Pause Panel", 900f, "PAUSED");
        // Binding goes by method name; nameof makes a renamed PauseMenu method follow through or
        // fail to compile.
        var resume = AddButton(scene, pause, "Resume", "RESUME", 0, Button, menu, nameof(PauseMenu.Resume));
        var restart = AddButton(scene, pause, "Restart Level", "RESTART LEVEL", 1, Button, menu, nameof(PauseMenu.RestartLevel));
        var settingsButton = AddButton(scene, pause, "Settings", "SETTINGS", 2, Button, menu, nameof(PauseMenu.OpenSettings));
        var quit = AddButton(scene, pause, "Quit", "QUIT", 3, Button, menu, nameof(PauseMenu.Quit));

        // Seven rows fit: row 6 is centred at -1160 and ends at -1220, leaving 80 below it.
        // Another row needs a taller panel.
        var settingsPanel = PanelOf(scene, canvas, "Settings Panel", 1300f, "SETTINGS");
        // The row helpers return the text showing the value, not a button, so that the menu holds
        // what it has to rewrite.
        menu.masterText = VolumeRow(scene, settingsPanel, "MASTER VOLUME", 0, menu, nameof(PauseMenu.MasterDown), nameof(PauseMenu.MasterUp));
        menu.musicText = VolumeRow(scene, settingsPanel, "MUSIC VOLUME", 1, menu, nameof(PauseMenu.MusicDown), nameof(PauseMenu.MusicUp));
        menu.effectsText = VolumeRow(scene, settingsPanel, "EFFECTS VOLUME", 2, menu, nameof(PauseMenu.EffectsDown), nameof(PauseMenu.EffectsUp));
        menu.fullscreenText = ToggleRow(scene, settingsPanel, "FULLSCREEN", 3, menu, nameof(PauseMenu.ToggleFullscreen));
        menu.showFpsText = ToggleRow(scene, settingsPanel, "SHOW FPS", 4, menu, nameof(PauseMenu.ToggleShowFps));
        var reset = AddButton(scene, settingsPanel, "Reset Progress", "RESET PROGRESS", 5, Danger, menu, nameof(PauseMenu.ResetProgress));
        var back = AddButton(scene, settingsPanel, "Back", "BACK", 6, Button, menu, nameof(PauseMenu.CloseSettings));

        var confirm = PanelOf(scene, canvas, "Confirm Panel", 700f, "RESET ALL PROGRESS?");
        // The note covers 190 to 250 below the panel's top, where a button in row 0 (200 to 320)
        // would overlap it. The two answers therefore use rows 1 and 2.
        var note = UiParts.Element(scene, "Note", confirm.Transform, UiParts.TopCentre, new Vector2(0f, -220f), new Vector2(760f, 60f));
        UiParts.AddText(note, "LEVELS, BOSSES AND UPGRADES START AGAIN", 34f, HudPalette.Foam);
        // The safe answer comes first, so it takes the focus.
        var cancel = AddButton(scene, confirm, "Cancel Reset", "CANCEL", 1, Button, menu, nameof(PauseMenu.CancelReset));
        var yes = AddButton(scene, confirm, "Confirm Reset", "RESET", 2, Danger, menu, nameof(PauseMenu.ConfirmReset));

        // Assigned before the menu is attached below, so the component never sits on an entity
        // without its panels.
        menu.pausePanel = pause;
        menu.settingsPanel = settingsPanel;
        menu.confirmPanel = confirm;
        // On the HUD root, which stays active: the canvas it opens is hidden until the game pauses.
        hud.Root.AddComponent(menu);

        // Takes the same focus and settings objects as the menu, so both work on one state.
        var controls = hud.Root.AddComponent(new PlayControls { uiManager = hud.Manager, focus = focus, hint = hud.SteerHint, settings = settings });

        // The panels are switched off individually as well as through the canvas. Activating the
        // canvas alone therefore shows just the cover, and a panel appears only once it is
        // activated itself.
        settingsPanel.SetActive(false);
        confirm.SetActive(false);
        pause.SetActive(false);
        canvasEntity.SetActive(false);
        return new PauseMenuElements
        {
            Menu = menu, Controls = controls, Root = canvasEntity,
            PausePanel = pause, SettingsPanel = settingsPanel, ConfirmPanel = confirm,
            Resume = resume, Restart = restart, Settings = settingsButton, Quit = quit,
            ResetProgress = reset, ConfirmReset = yes, CancelReset = cancel, Back = back,
        };
    }

    /// <summary>
    /// Makes an empty panel with a heading: an edge-coloured image at full size, then a body inset
    /// by 5 that leaves the edge visible as a thin frame. Callers parent their rows to the returned
    /// panel, not to the body.
    /// </summary>
    private static Entity PanelOf(Scene scene, Transform canvas, string name, float height, string title)
    {
        var panel = UiParts.Element(scene, name, canvas, UiParts.Centre, Vector2.Zero, new Vector2(PanelWidth, height));
        UiParts.AddImage(panel, HudPalette.PillEdge);
        var body = UiParts.Stretched(scene, "Body", panel.Transform, 5f);
        UiParts.AddImage(body, Panel);
        var heading = UiParts.Element(scene, "Title", panel.Transform, UiParts.TopCentre, new Vector2(0f, -110f), new Vector2(800f, 110f));
        // Long titles get the smaller font to fit the 800 wide heading: "RESET ALL PROGRESS?" has
        // 19 characters and gets 56, "SETTINGS" has 8 and gets 86.
        UiParts.AddText(heading, title, title.Length > 12 ? 56f : 86f, HudPalette.Text);
        return panel;
    }

    /// <summary>
    /// Offset of a row's centre from the panel's top edge, negative because it goes down: row 0
    /// gives -260, row 3 gives -710.
    /// </summary>
    private static float RowY(int row) => -260f - row * RowGap;

    /// <summary>
    /// The method must be one of the target's, given by name; the label fills the button with an
    /// inset of 6.
    /// </summary>
    private static UiButton AddButton(Scene scene, Entity panel, string name, string label, int row, Color color, Component target, string method)
    {
        var e = UiParts.Element(scene, name, panel.Transform, UiParts.TopCentre, new Vector2(0f, RowY(row)), new Vector2(ButtonWidth, ButtonHeight));
        UiParts.AddImage(e, color);
        var text = UiParts.Stretched(scene, "Label", e.Transform, 6f);
        UiParts.AddText(text, label, 52f, HudPalette.Text);
        return e.AddComponent<UiButton>().Bind(target, method);
    }

    /// <summary>
    /// Lays out label, minus, value and plus at the same height and returns the value's text. The
    /// "100%" is only the text it starts with.
    /// </summary>
    private static UiText VolumeRow(Scene scene, Entity panel, string label, int row, Component target, string down, string up)
    {
        float y = RowY(row);
        var name = UiParts.Element(scene, label, panel.Transform, UiParts.TopCentre, new Vector2(RowLabelX, y), new Vector2(RowLabelWidth, ButtonHeight));
        UiParts.AddText(name, label, 40f, HudPalette.Foam, TextAlignment.MiddleLeft);
        SmallButton(scene, panel, label + " Down", "-", new Vector2(DownX, y), target, down);
        var value = UiParts.Element(scene, label + " Value", panel.Transform, UiParts.TopCentre, new Vector2(ValueX, y), new Vector2(ValueWidth, ButtonHeight));
        var text = UiParts.AddText(value, "100%", 38f, HudPalette.Text);
        SmallButton(scene, panel, label + " Up", "+", new Vector2(UpX, y), target, up);
        return text;
    }

    private static UiText ToggleRow(Scene scene, Entity panel, string label, int row, Component target, string method)
    {
        float y = RowY(row);
        var name = UiParts.Element(scene, label, panel.Transform, UiParts.TopCentre, new Vector2(RowLabelX, y), new Vector2(RowLabelWidth, ButtonHeight));
        UiParts.AddText(name, label, 40f, HudPalette.Foam, TextAlignment.MiddleLeft);
        // The width comes to 355 - 125 + 90 = 320. Centred on 240 it spans 80 to 400, exactly the
        // outer edges of the minus and plus buttons in the volume rows.
        var e = UiParts.Element(scene, label + " Toggle", panel.Transform, UiParts.TopCentre, new Vector2(ValueX, y), new Vector2(UpX - DownX + SmallSize, 100f));
        UiParts.AddImage(e, Small);
        var text = UiParts.Stretched(scene, "Label", e.Transform, 6f);
        var value = UiParts.AddText(text, PauseMenu.Off, 44f, HudPalette.Text);
        e.AddComponent<UiButton>().Bind(target, method);
        return value;
    }

    /// <summary>
    /// Takes a full position, since two of these share a row, and returns nothing because Build
    /// exposes no reference to them.
    /// </summary>
    private static void SmallButton(Scene scene, Entity panel, string name, string label, Vector2 position, Component target, string method)
    {
        var e = UiParts.Element(scene, name, panel.Transform, UiParts.TopCentre, position, new Vector2(SmallSize, SmallSize));
        UiParts.AddImage(e, Small);
        var text = UiParts.Stretched(scene, "Label", e.Transform, 4f);
        UiParts.AddText(text, label, 60f, HudPalette.Text);
        e.AddComponent<UiButton>().Bind(target, method);
    }
}
