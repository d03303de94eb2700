/*
 * Creates the whole HUD in code, as a tree of entities under one root with two canvases. Build
 * makes the main canvas and the loading screen first, then fills a UIManager with references to
 * their parts, and only then binds the two buttons to that manager. The private builders hand
 * their pieces back through out parameters and MainParts, and Build passes them on to the caller
 * as HudElements. Positions are offsets from the anchor given with them, with Y pointing up, and
 * siblings created later are drawn over earlier ones.
 */
using Tidewake.Game.Level;

namespace Tidewake.Game.Composition.Prefabs.Hud;

/// <summary>
/// Builds the heads-up display on the 1080 x 1920 reference screen and the <see cref="UIManager"/>
/// that drives it: a loading screen with a progress bar (shown at launch), and the main canvas
/// (hidden until the first level is in) with the energy bar, the level label, the wallet, the
/// tap-to-start prompt over a start panel that takes the tap, a restart button and the empty
/// upgrade panel that the upgrades fill.
/// </summary>
public static class HudBuilder
{
    public const float Width = 1080f;
    public const float Height = 1920f;
    public const int MainSortOrder = 0;
    /// <summary>
    /// Higher than MainSortOrder, so the loading screen covers the main canvas while both are
    /// active.
    /// </summary>
    public const int LoadingSortOrder = 100;

    // The loading screen's horizon, from the screen's centre.
    private const float HorizonY = -160f;

    // The top bar: three pills of equal width across the top edge.
    private const float TopMargin = 56f;
    private const float PillHeight = 104f;
    /// <summary>
    /// Three pills and two side margins take 3 * 320 + 2 * 40 = 1040 of the 1080 units, which
    /// leaves a gap of 20 on each side of the middle pill. A wider pill or margin eats into that
    /// gap.
    /// </summary>
    private const float PillWidth = 320f;
    private const float SideMargin = 40f;

    /// <summary>Room for the longest hint, the keyboard's, on one line.</summary>
    private const float SteerHintWidth = Width - 2f * SideMargin;

    /// <summary>The upgrade panel's rectangle at the bottom of the screen, for the upgrades to lay their buttons in.</summary>
    public static readonly Vector2 UpgradePanelSize = new(1000f, 340f);
    public const float UpgradePanelBottom = 70f;

    /// <summary>
    /// Builds the HUD under a new "HUD" entity. <paramref name="levelIndex"/> sets the level label's
    /// first text (the label is rewritten only after a run). An <see cref="InterfaceInput"/> is
    /// added when the scene has none, so that the buttons take taps.
    /// </summary>
    public static HudElements Build(Scene scene, int levelIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateEntity("HUD");
        // An input on an inactive entity counts too, so a scene that has one switched off does not
        // get a second. The same goes for the focus below.
        if (scene.FindComponent<InterfaceInput>(includeInactive: true) == null) root.AddComponent<InterfaceInput>();
        if (scene.FindComponent<InterfaceFocus>(includeInactive: true) == null) root.AddComponent<InterfaceFocus>();

        var main = BuildMainCanvas(scene, root, levelIndex, out var parts);
        var loading = BuildLoadingScreen(scene, root, out var bar, out var caption, out var message);

        var manager = new UIManager
        {
            mainCanvasTransform = main.Transform,
            loadingCanvasTransform = loading,
            _levelText = parts.LevelLabel,
            tapToStart = parts.TapToStart,
            startPanel = parts.StartPanel,
            currencyTM = parts.CurrencyText,
            energyFill = parts.EnergyFill,
            energyTM = parts.EnergyText,
            upgradePanel = parts.UpgradePanel,
            moneyTarget = parts.MoneyTarget.Transform,
            loadingMessage = message,
        };
        // Attached only after its fields are filled, so the manager has its references from the
        // moment it is on the entity.
        root.AddComponent(manager);
        // The buttons find their handlers by method name. Using nameof makes a renamed or removed
        // handler a compile error here instead of a button that fails when tapped.
        parts.StartButton.Bind(manager, nameof(UIManager.StartGame));
        parts.ResetButton.Bind(manager, nameof(UIManager.ResetScene));

        return new HudElements
        {
            Root = root,
            Manager = manager,
            LoadingScreen = loading,
            LoadingBar = bar,
            LoadingCaption = caption,
            LoadingMessage = message,
            MainCanvas = main,
            LevelLabel = parts.LevelLabel,
            EnergyPanel = parts.EnergyPanel,
            EnergyFill = parts.EnergyFill,
            EnergyText = parts.EnergyText,
            MoneyHolder = parts.MoneyHolder,
            MoneyTarget = parts.MoneyTarget,
            CurrencyText = parts.CurrencyText,
            TapToStart = parts.TapToStart,
            StartPanel = parts.StartPanel,
            StartButton = parts.StartButton,
            SteerHint = parts.SteerHint,
            UpgradePanel = parts.UpgradePanel,
            ResetButton = parts.ResetButton,
        };
    }

    /// <summary>
    /// Carries the main canvas's pieces from BuildMainCanvas to Build, in place of a long row of
    /// out parameters. The required fields make the compiler reject an initialiser that leaves one
    /// out.
    /// </summary>
    private sealed class MainParts
    {
        public required UiText LevelLabel;
        public required Entity EnergyPanel;
        public required UiImage EnergyFill;
        public required UiText EnergyText;
        public required Entity MoneyHolder;
        public required Entity MoneyTarget;
        public required UiText CurrencyText;
        public required Entity TapToStart;
        public required Entity StartPanel;
        public required UiButton StartButton;
        public required UiText SteerHint;
        public required Entity UpgradePanel;
        public required UiButton ResetButton;
    }

    private static Entity BuildMainCanvas(Scene scene, Entity root, int levelIndex, out MainParts parts)
    {
        var canvasEntity = scene.CreateEntity("Main Canvas", root.Transform);
        canvasEntity.AddComponent<Canvas>().SortOrder = MainSortOrder;
        var canvas = canvasEntity.Transform;

        // The centre line of the top bar, measured down from the top edge: -(56 + 52) = -108. The
        // three pills share it, and the restart button is placed from it.
        float pillY = -(TopMargin + PillHeight * 0.5f);

        // Drawn first, so the buttons of the top bar and of the upgrade panel lie above it.
        var startPanel = UiParts.Element(scene, "Start Panel", canvas, UiParts.Centre, new Vector2(0f, 110f), new Vector2(Width, 1300f));
        // Seen from the screen's centre, the panel reaches from -540 to 760. That stays clear of
        // the pills, which end at 800, and of the upgrade panel, whose top is at -550. The restart
        // button lies between 680 and 776 and does overlap it, so creating this panel later would
        // put it over that button.
        var startButton = startPanel.AddComponent<UiButton>();
        var hint = UiParts.Element(scene, "Steer Hint", startPanel.Transform, UiParts.BottomCentre, new Vector2(0f, 60f), new Vector2(SteerHintWidth, 60f));
        var steerHint = UiParts.AddText(hint, PlayControls.TouchHint, 38f, HudPalette.Foam.WithAlpha(0.85f));

        var energyPanel = BuildEnergyPanel(scene, canvas, new Vector2(SideMargin + PillWidth * 0.5f, pillY), out var energyFill, out var energyText);
        var levelLabel = BuildLevelLabel(scene, canvas, new Vector2(0f, pillY), levelIndex);
        var moneyHolder = BuildWallet(scene, canvas, new Vector2(-(SideMargin + PillWidth * 0.5f), pillY), out var moneyTarget, out var currencyText);

        // The centre lies at -108 - 52 - 72 = -232, so the button's top edge is 24 units below the
        // pills. Across, 40 + 48 = 88 from the right lines its right edge up with the wallet's.
        var reset = UiParts.Element(scene, "Restart Button", canvas, UiParts.TopRight, new Vector2(-(SideMargin + 48f), pillY - PillHeight * 0.5f - 72f), new Vector2(96f, 96f));
        UiParts.AddImage(reset, HudPalette.Pill);
        var resetIcon = UiParts.Stretched(scene, "Icon", reset.Transform, 18f);
        UiParts.AddImage(resetIcon, HudPalette.Foam, Sprite.Icon("restart"));
        var resetButton = reset.AddComponent<UiButton>();

        // Created after the start panel, whose area it lies in, so the prompt is drawn over it.
        var tapToStart = BuildTapPrompt(scene, canvas);

        // Left without children here. The manager and HudElements both receive the entity, so
        // buttons can be added to it later.
        var upgradePanel = UiParts.Element(scene, "Upgrade Panel", canvas, UiParts.BottomCentre, UiParts.BottomCentre, new Vector2(0f, UpgradePanelBottom), UpgradePanelSize);

        parts = new MainParts
        {
            LevelLabel = levelLabel,
            EnergyPanel = energyPanel,
            EnergyFill = energyFill,
            EnergyText = energyText,
            MoneyHolder = moneyHolder,
            MoneyTarget = moneyTarget,
            CurrencyText = currencyText,
            TapToStart = tapToStart,
            StartPanel = startPanel,
            StartButton = startButton,
            SteerHint = steerHint,
            UpgradePanel = upgradePanel,
            ResetButton = resetButton,
        };

        // Shown when the first level is in.
        canvasEntity.SetActive(false);
        return canvasEntity;
    }

    /// <summary>
    /// The border is the outer image showing round an inner body inset by 4 units: a pill of 320 by
    /// 104 has a body of 312 by 96. Content is parented to the returned outer entity, after the
    /// body, and so is drawn over it.
    /// </summary>
    private static Entity Pill(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color body)
    {
        var pill = UiParts.Element(scene, name, parent, anchor, position, size);
        UiParts.AddImage(pill, HudPalette.PillEdge);
        var inner = UiParts.Stretched(scene, "Body", pill.Transform, 4f);
        UiParts.AddImage(inner, body);
        return pill;
    }

    /// <summary>
    /// Measured from the pill's left edge, the icon covers 18 to 86 and the bar 96 to 220. The
    /// number ends 18 short of the right edge and is aligned right, so it grows towards the bar as
    /// digits are added.
    /// </summary>
    private static Entity BuildEnergyPanel(Scene scene, Transform canvas, Vector2 position, out UiImage fill, out UiText text)
    {
        var panel = Pill(scene, "Energy", canvas, UiParts.TopLeft, position, new Vector2(PillWidth, PillHeight), HudPalette.Pill);
        var icon = UiParts.Element(scene, "Energy Icon", panel.Transform, UiParts.MiddleLeft, new Vector2(52f, 0f), new Vector2(68f, 68f));
        UiParts.AddImage(icon, HudPalette.Sun, Sprite.Icon("energy"));
        fill = UiParts.Bar(scene, "Energy Bar", panel.Transform, UiParts.MiddleLeft, UiParts.MiddleLeft, new Vector2(96f, 0f), new Vector2(124f, 30f), HudPalette.Track, HudPalette.Kelp, 4f);
        var number = UiParts.Element(scene, "Energy Number", panel.Transform, UiParts.MiddleRight, UiParts.MiddleRight, new Vector2(-18f, 0f), new Vector2(84f, 70f));
        text = UiParts.AddText(number, "100", 46f, HudPalette.Text, TextAlignment.MiddleRight);
        return panel;
    }

    private static UiText BuildLevelLabel(Scene scene, Transform canvas, Vector2 position, int levelIndex)
    {
        var pill = Pill(scene, "Level", canvas, UiParts.TopCentre, position, new Vector2(PillWidth, PillHeight), HudPalette.Lagoon.WithAlpha(0.9f));
        var label = UiParts.Stretched(scene, "Level Text", pill.Transform, 8f);
        // levelIndex counts from zero and the label from one, so index 0 is shown as level 1. The
        // format string is the manager's own, which keeps this first text in line with the ones it
        // writes later.
        var text = UiParts.AddText(label, string.Format(System.Globalization.CultureInfo.InvariantCulture, UIManager.LevelTextFormat, levelIndex + 1), 62f, HudPalette.Text);
        return text;
    }

    private static Entity BuildWallet(Scene scene, Transform canvas, Vector2 position, out Entity target, out UiText amountText)
    {
        // The holder pulses when money lands; the target (the coin) is where the money flies to.
        var holder = Pill(scene, "Money Holder", canvas, UiParts.TopRight, position, new Vector2(PillWidth, PillHeight), HudPalette.Pill);
        // The coin covers 18 to 94 from the pill's left edge and the amount 98 to 298, so a larger
        // coin or a wider amount would make them overlap.
        target = UiParts.Element(scene, "Money Target", holder.Transform, UiParts.MiddleLeft, new Vector2(56f, 0f), new Vector2(76f, 76f));
        UiParts.AddImage(target, HudPalette.Sun, Sprite.Icon("money"));
        var amount = UiParts.Element(scene, "Money Amount", holder.Transform, UiParts.MiddleRight, UiParts.MiddleRight, new Vector2(-22f, 0f), new Vector2(200f, 76f));
        amountText = UiParts.AddText(amount, "0", 56f, HudPalette.Text, TextAlignment.MiddleRight);
        return holder;
    }

    private static Entity BuildTapPrompt(Scene scene, Transform canvas)
    {
        var prompt = UiParts.Element(scene, "Tap To Start", canvas, UiParts.BottomCentre, new Vector2(0f, 640f), new Vector2(760f, 220f));
        // The same words 5 units right and 5 down, created before the text so that they lie
        // beneath it. A change of wording, size or position has to be made in both.
        var shadow = UiParts.Element(scene, "Shadow", prompt.Transform, UiParts.Centre, new Vector2(5f, 40f - 5f), new Vector2(760f, 110f));
        UiParts.AddText(shadow, "TAP TO START", 92f, HudPalette.Shadow);
        var text = UiParts.Element(scene, "Text", prompt.Transform, UiParts.Centre, new Vector2(0f, 40f), new Vector2(760f, 110f));
        UiParts.AddText(text, "TAP TO START", 92f, HudPalette.Text);
        var hand = UiParts.Element(scene, "Hand", prompt.Transform, UiParts.Centre, new Vector2(0f, -62f), new Vector2(92f, 92f));
        UiParts.AddImage(hand, HudPalette.Foam, Sprite.Icon("hand"));
        // Sits on the parent of shadow, text and hand, so the prompt is handled as one piece
        // instead of its layers drifting apart.
        prompt.AddComponent<HudPulse>();
        return prompt;
    }

    /// <summary>
    /// Painted back to front, so the order of creation matters: background, sun, sea, wave bands,
    /// then titles and progress. Unlike the main canvas, this one is left active.
    /// </summary>
    private static Entity BuildLoadingScreen(Scene scene, Entity root, out UiImage bar, out UiText caption, out UiText message)
    {
        var canvasEntity = scene.CreateEntity("Loading Screen", root.Transform);
        canvasEntity.AddComponent<Canvas>().SortOrder = LoadingSortOrder;
        var canvas = canvasEntity.Transform;

        var background = UiParts.Element(scene, "Background", canvas, UiParts.Centre, Vector2.Zero, new Vector2(Width, Height));
        UiParts.AddImage(background, HudPalette.DeepSea);
        // A sun setting on the sea's horizon; the sea is drawn over its lower half.
        var sun = UiParts.Element(scene, "Sun", canvas, UiParts.Centre, new Vector2(0f, HorizonY + 40f), new Vector2(260f, 260f));
        UiParts.AddImage(sun, HudPalette.Sun.WithAlpha(0.95f), Sprite.Icon("sun"));
        // The horizon is given from the centre, but the sea rises from the bottom edge, so its
        // height is 960 - 160 = 800. The sun spans -250 to 10, and the sea therefore hides its
        // lowest 90 units.
        float seaHeight = Height * 0.5f + HorizonY;
        var sea = UiParts.Element(scene, "Sea", canvas, UiParts.BottomCentre, UiParts.BottomCentre, Vector2.Zero, new Vector2(Width, seaHeight));
        UiParts.AddImage(sea, HudPalette.SeaBlue);
        // Band takes the centre of a strip, so a strip 4 high placed 2 below the horizon has its
        // top edge exactly on it.
        Band(scene, canvas, HorizonY - 2f, 4f, 1080f, HudPalette.Foam.WithAlpha(0.35f));
        Band(scene, canvas, HorizonY - 60f, 8f, 560f, HudPalette.Foam.WithAlpha(0.18f));
        Band(scene, canvas, HorizonY - 130f, 8f, 760f, HudPalette.Foam.WithAlpha(0.14f));
        Band(scene, canvas, HorizonY - 230f, 10f, 420f, HudPalette.Foam.WithAlpha(0.12f));
        // The sun's glitter on the water.
        Band(scene, canvas, HorizonY - 28f, 10f, 230f, HudPalette.Sun.WithAlpha(0.35f));
        // Each glitter strip is narrower and fainter than the one above, 230, 150 and then 90
        // wide, so the reflection tapers towards the viewer.
        Band(scene, canvas, HorizonY - 90f, 8f, 150f, HudPalette.Sun.WithAlpha(0.28f));
        Band(scene, canvas, HorizonY - 160f, 6f, 90f, HudPalette.Sun.WithAlpha(0.2f));

        var titleShadow = UiParts.Element(scene, "Title Shadow", canvas, UiParts.Centre, new Vector2(6f, 344f), new Vector2(1000f, 180f));
        UiParts.AddText(titleShadow, "TIDEWAKE", 168f, HudPalette.Shadow);
        var title = UiParts.Element(scene, "Title", canvas, UiParts.Centre, new Vector2(0f, 350f), new Vector2(1000f, 180f));
        UiParts.AddText(title, "TIDEWAKE", 168f, HudPalette.Text);
        var subtitle = UiParts.Element(scene, "Subtitle", canvas, UiParts.Centre, new Vector2(0f, 220f), new Vector2(900f, 70f));
        UiParts.AddText(subtitle, "RIDE THE TIDE", 52f, HudPalette.Lagoon);

        // The frame is 12 units larger than the bar in both directions, which shows as an edge of
        // 6 all round.
        var frame = UiParts.Element(scene, "Progress Frame", canvas, UiParts.Centre, new Vector2(0f, -600f), new Vector2(740f, 52f));
        UiParts.AddImage(frame, HudPalette.PillEdge);
        bar = UiParts.Bar(scene, "Progress", frame.Transform, UiParts.Centre, UiParts.Centre, Vector2.Zero, new Vector2(728f, 40f), HudPalette.NightSea, HudPalette.Lagoon, 5f);
        // Emptied at once, so the screen does not open on a bar that already shows progress.
        bar.FillAmount = 0f;
        var captionEntity = UiParts.Element(scene, "Caption", canvas, UiParts.Centre, new Vector2(0f, -530f), new Vector2(600f, 60f));
        caption = UiParts.AddText(captionEntity, "LOADING", 44f, HudPalette.Foam);
        var messageEntity = UiParts.Element(scene, "Message", canvas, UiParts.Centre, new Vector2(0f, -700f), new Vector2(1000f, 60f));
        message = UiParts.AddText(messageEntity, "", 36f, HudPalette.Coral);
        // Hidden while it has no text. The manager gets the text component as loadingMessage, and
        // whoever shows a message must also activate this entity.
        messageEntity.SetActive(false);

        // Added last because it needs both the bar and the caption, which it gets as references
        // and does not have to look up.
        canvasEntity.AddComponent(new LoadingProgress { bar = bar, caption = caption });
        return canvasEntity;
    }

    private static void Band(Scene scene, Transform canvas, float y, float height, float width, Color color)
    {
        var band = UiParts.Element(scene, "Wave", canvas, UiParts.Centre, new Vector2(0f, y), new Vector2(width, height));
        UiParts.AddImage(band, color);
    }
}
