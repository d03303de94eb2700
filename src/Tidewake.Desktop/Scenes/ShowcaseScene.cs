/*
 * Extends the cube block scene with world objects and a screen interface that keep moving, so that
 * many kinds of drawing run in one frame. Build takes the block scene, changes its fog, reads back
 * the camera's place and works out spots in front of it. AddWorldThings and AddScreenPanel then
 * create the entities and store those that move in one ShowcaseAnimator. From then on the
 * animator's Update drives them from the scene clock, and the button calls its Tapped method.
 */
using System.Globalization;
using System.Numerics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Scenes;

/// <summary>
/// Everything the renderer draws in one scene, for timing and for looking at: sea, fog and sun,
/// the block of 12,000 lit cubes, a label and a progress panel in the world, a spinning icon,
/// a fountain of particles, and a screen panel with a title, a filling bar, a radial timer, a row
/// of icons and a button that counts its taps.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>The button's colour: plain orange, so a screenshot can find it.</summary>
    public static readonly Color ButtonColor = new(1f, 0.5f, 0f);

    /// <summary>The button's rectangle in reference pixels (y up, bottom-left corner first).</summary>
    public static readonly RectF ButtonRect = new(540f - 260f, 120f, 520f, 150f);

    /// <summary>
    /// Laid out six to a row by AddScreenPanel, in this order; the panel has room for the two rows
    /// these twelve fill.
    /// </summary>
    public static readonly string[] Icons =
    {
        "energy", "level", "money", "income", "evolve", "unknown-icon",
        "restart", "hand", "sun", "grass", "ice", "trash",
    };

    public static Scene Build(int seed, bool merged, Log? log = null)
    {
        var scene = CubeFieldScene.Build(seed, merged, log);
        var settings = scene.FindComponent<RenderSettings>();
        if (settings != null)
        {
            settings.FogEnabled = true;
            settings.FogStart = 25f;
            settings.FogEnd = 140f;
        }
        // These names are the ones CubeFieldScene and PlaceholderScene give their entities;
        // renaming them there makes Find miss and this line fail.
        var centre = scene.Find("CameraTarget")!.Transform.Position;
        var cameraPosition = scene.Find("CameraRig")!.Transform.Position;
        var view = centre - cameraPosition;
        // The height is dropped from the view direction, so whatever takes this rotation turns to
        // the camera's heading but stays upright instead of tilting with its downward look.
        var facing = MathUtil.LookRotation(new Vector3(view.X, 0f, view.Z));
        // Created before the things it moves, because both methods below fill in its fields as
        // they go.
        var animator = scene.CreateEntity("Showcase").AddComponent<ShowcaseAnimator>();

        var forward = Vector3.Normalize(view);
        // Builds the camera's own axes: with forward along +Z, Y × Z gives +X for right, and Z × X
        // gives +Y for up. This needs a view that is not straight up or down, where the cross
        // product would be zero and have no direction.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // Placed from the camera, so that they stand in view in front of the block.
        var spots = new Spots(cameraPosition + forward * 14f - right * 1.6f - up * 5.2f, cameraPosition + forward * 16f + right * 3.3f + up * 1.4f,
            cameraPosition + forward * 17f + right * 3.2f - up * 6f, cameraPosition + forward * 16f - up * 2.4f);
        AddWorldThings(scene, centre, facing, animator, spots);
        AddScreenPanel(scene, animator);
        return scene;
    }

    /// <summary>
    /// World positions worked out in Build from the camera's axes; the fountain keeps only x and z
    /// of its own.
    /// </summary>
    private readonly record struct Spots(Vector3 Marker, Vector3 Star, Vector3 Fountain, Vector3 Label);

    private static void AddWorldThings(Scene scene, Vector3 centre, Quaternion facing, ShowcaseAnimator animator, Spots spots)
    {
        var label = scene.CreateEntity("Label");
        label.Transform.Position = spots.Label;
        label.Transform.Rotation = facing;
        var text = label.AddComponent<WorldText>();
        text.Text = "12,000 CUBES";
        text.FontSize = 0.9f;
        text.Color = new Color(1f, 0.95f, 0.4f);

        // A progress marker beside the block, as the clearing zones carry.
        var marker = scene.CreateEntity("Marker");
        marker.Transform.Position = spots.Marker;
        marker.Transform.Rotation = facing;
        // Shrinks interface units to world size: the 400 by 160 panel becomes 4 by 1.6 units.
        marker.Transform.LocalScale = new Vector3(0.01f);
        var canvas = marker.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.World;
        marker.AddComponent<UiRect>().SizeDelta = new Vector2(400f, 160f);
        marker.AddComponent<UiImage>().Color = new Color(0.05f, 0.1f, 0.2f, 0.8f);
        var track = Element(scene, "Track", marker, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(360f, 50f));
        track.Entity.AddComponent<UiImage>().Color = new Color(0.2f, 0.22f, 0.28f);
        var bar = Element(scene, "Bar", track.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 50f)).Entity.AddComponent<UiImage>();
        bar.Color = new Color(0.3f, 0.85f, 0.95f);
        bar.FillMethod = UiFillMethod.Horizontal;
        animator.WorldBar = bar;
        var caption = Element(scene, "Caption", marker, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(380f, 60f)).Entity.AddComponent<UiText>();
        caption.Text = "CLEARING";
        caption.FontSize = 48f;

        var icon = scene.CreateEntity("SpinningStar");
        icon.Transform.Position = spots.Star;
        icon.Transform.Rotation = facing;
        var sprite = icon.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Icon("level", new Color(1f, 0.85f, 0.2f));
        sprite.Size = new Vector2(2.5f, 2.5f);
        animator.Spinner = icon.Transform;
        // The animator sets the star's rotation outright each update, so it needs this base or the
        // star would lose its turn towards the camera.
        animator.Facing = facing;

        var fountain = scene.CreateEntity("Fountain");
        // The spot's own height is replaced, so the fountain starts just above y = 0 however the
        // camera is placed.
        fountain.Transform.Position = spots.Fountain with { Y = 0.6f };
        // Points the emitter's forward axis straight up. Z serves as the up hint because Y would
        // be parallel to that axis.
        fountain.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var effect = fountain.AddComponent<ParticleEffect>();
        // Leaves headroom: 120 particles a second living at most 1.8 seconds come to about 216 at
        // once.
        effect.MaxParticles = 400;
        effect.RateOverTime = 120f;
        effect.StartLifetime = new FloatRange(1.2f, 1.8f);
        effect.StartSpeed = new FloatRange(6f, 8f);
        effect.StartSize = new FloatRange(0.25f, 0.5f);
        effect.GravityModifier = 1f;
        effect.ShapeAngle = 15f;
        effect.StartColor = ParticleColor.RandomFrom(new Gradient(new[]
        {
            new GradientColorKey(new Color(0.6f, 0.9f, 1f), 0f), new GradientColorKey(new Color(1f, 1f, 1f), 1f),
        }));
        // The colour keys stay white, so only the alpha changes, fading each particle from 0.9 to
        // nothing.
        effect.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(0.9f, 0f), new GradientAlphaKey(0f, 1f) });
    }

    private static void AddScreenPanel(Scene scene, ShowcaseAnimator animator)
    {
        var root = scene.CreateEntity("Canvas");
        root.AddComponent<Canvas>();
        scene.CreateEntity("EventSystem").AddComponent<InterfaceInput>();

        // Anchor and pivot are both the top centre, so the offset of -60 is the gap between the
        // panel's top edge and the top of the screen.
        var panel = Element(scene, "Panel", root, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(980f, 570f), new Vector2(0.5f, 1f));
        panel.Entity.AddComponent<UiImage>().Color = new Color(0.06f, 0.1f, 0.22f, 0.82f);
        var title = Element(scene, "Title", panel.Entity, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(940f, 90f), new Vector2(0.5f, 1f)).Entity.AddComponent<UiText>();
        title.Text = "TIDEWAKE SHOWCASE";
        title.FontSize = 72f;
        title.Color = Color.White;

        var track = Element(scene, "BarTrack", panel.Entity, new Vector2(0.5f, 1f), new Vector2(-70f, -150f), new Vector2(760f, 56f), new Vector2(0.5f, 1f));
        track.Entity.AddComponent<UiImage>().Color = new Color(0.2f, 0.22f, 0.3f);
        var fill = Element(scene, "BarFill", track.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 56f)).Entity.AddComponent<UiImage>();
        fill.Color = new Color(0.35f, 0.9f, 0.4f);
        fill.FillMethod = UiFillMethod.Horizontal;
        animator.ScreenBar = fill;
        // Twenty units narrower than the track and centred on it, so the right-aligned number ends
        // 10 units short of the bar's edge.
        var percent = Element(scene, "Percent", track.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 56f)).Entity.AddComponent<UiText>();
        percent.FontSize = 44f;
        percent.Alignment = TextAlignment.MiddleRight;
        animator.Percent = percent;

        var timer = Element(scene, "Timer", panel.Entity, new Vector2(1f, 1f), new Vector2(-40f, -130f), new Vector2(100f, 100f), new Vector2(1f, 1f)).Entity.AddComponent<UiImage>();
        timer.Color = new Color(1f, 0.8f, 0.2f);
        timer.FillMethod = UiFillMethod.Radial;
        timer.FillOrigin = UiFillOrigin.Top;
        animator.Timer = timer;

        for (int i = 0; i < Icons.Length; i++)
        {
            int column = i % 6, row = i / 6;
            // Counted from the panel's bottom-left corner, with the pivot at the icon's bottom
            // centre. Icon 8 is column 2, row 1, so it stands at x = 80 + 328 = 408 and y = 180 -
            // 145 = 35.
            var icon = Element(scene, "Icon-" + Icons[i], panel.Entity, new Vector2(0f, 0f), new Vector2(80f + column * 164f, 180f - row * 145f), new Vector2(110f, 110f), new Vector2(0.5f, 0f));
            var image = icon.Entity.AddComponent<UiImage>();
            // The remainder lets the colours repeat if Icons grows longer than IconColors.
            image.Sprite = Sprite.Icon(Icons[i], IconColors[i % IconColors.Length]);
        }

        // Only the height and size come from ButtonRect; the anchor does the centring. A change to
        // its X would not move the button, just make the published rectangle wrong.
        var buttonRect = Element(scene, "Button", root, new Vector2(0.5f, 0f), new Vector2(0f, ButtonRect.Y), ButtonRect.Size, new Vector2(0.5f, 0f));
        buttonRect.Entity.AddComponent<UiImage>().Color = ButtonColor;
        var label = Element(scene, "ButtonLabel", buttonRect.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, ButtonRect.Size).Entity.AddComponent<UiText>();
        label.Text = "TAP ME";
        label.FontSize = 64f;
        animator.ButtonLabel = label;
        // The handler is bound by name; nameof keeps that name in step when the method is renamed.
        buttonRect.Entity.AddComponent<UiButton>().Bind(animator, nameof(ShowcaseAnimator.Tapped));
    }

    private static readonly Color[] IconColors =
    {
        new(1f, 0.85f, 0.15f), new(0.45f, 0.8f, 1f), new(1f, 0.75f, 0.1f), new(0.4f, 0.95f, 0.45f), new(0.9f, 0.45f, 1f), new(0.8f, 0.8f, 0.8f),
        new(0.9f, 0.95f, 1f), new(1f, 0.9f, 0.8f), new(1f, 0.8f, 0.2f), new(0.35f, 0.8f, 0.35f), new(0.6f, 0.9f, 1f), new(0.75f, 0.55f, 0.35f),
    };

    /// <summary>
    /// Creates a child entity and places its rectangle by anchor, pivot, offset and size. Without a
    /// pivot the offset leads to the element's centre; edge-aligned elements pass a pivot on that
    /// edge.
    /// </summary>
    private static UiRect Element(Scene scene, string name, Entity parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var e = scene.CreateEntity(name, parent.Transform);
        return e.AddComponent<UiRect>().Place(anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size);
    }

    /// <summary>Moves the showcase: fills that loop, the star that turns, and the button's tap count.</summary>
    public sealed class ShowcaseAnimator : Component, IUpdatable
    {
        public UiImage? ScreenBar, WorldBar, Timer;
        public UiText? Percent, ButtonLabel;
        public Transform? Spinner;
        public Quaternion Facing = Quaternion.Identity;

        /// <summary>
        /// Starts at a value no percentage can take, so the first update writes "0%" too.
        /// </summary>
        private int _lastPercent = -1;

        public int Taps { get; private set; }

        /// <summary>
        /// Called by the button. The label keeps its opening text until the first tap and shows the
        /// running count afterwards.
        /// </summary>
        public void Tapped()
        {
            Taps++;
            if (ButtonLabel != null) ButtonLabel.Text = "TAPS: " + Taps.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Works everything out from the time since start rather than adding up steps, so frame
        /// rate causes no drift. At t = 5 the cycle is 1.25 % 1 = 0.25: the screen bar is a quarter
        /// full, the world bar three quarters, the timer two thirds. Parts that were not assigned
        /// are skipped.
        /// </summary>
        public void Update()
        {
            float t = Time.TimeSinceStart;
            float cycle = t / 4f % 1f;
            if (ScreenBar != null) ScreenBar.FillAmount = cycle;
            if (WorldBar != null) WorldBar.FillAmount = 1f - cycle;
            if (Timer != null) Timer.FillAmount = t / 3f % 1f;
            // The cast cuts off the fraction and the cycle stays below 1, so the number runs from
            // 0 to 99 and then starts again.
            int percent = (int)(cycle * 100f);
            // A new string only when the number changes.
            if (Percent != null && percent != _lastPercent)
            {
                Percent.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
                _lastPercent = percent;
            }
            // The spin about Y is applied first and the facing after it; a full turn takes 2π /
            // 1.5, about 4.2 seconds.
            if (Spinner != null) Spinner.Rotation = Facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 1.5f);
        }
    }
}
