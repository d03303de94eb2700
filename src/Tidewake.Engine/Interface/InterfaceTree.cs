using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// Walks the canvases of a scene: lists what to draw each frame and finds the button under a tap.
/// Order is draw order: screen canvases by sort order, and within a canvas a parent before its
/// children and children in sibling order, so later siblings and children are on top. Inactive
/// entities hide their subtree; a disabled image or text hides only itself. Nothing is allocated
/// once the caller's lists have grown to size.
/// </summary>
public static class InterfaceTree
{
    /// <summary>
    /// Fills <paramref name="screenItems"/> with the screen canvases' images and texts, back to front,
    /// and <paramref name="worldItems"/> (when given) with those of world canvases. Both are cleared first.
    /// </summary>
    public static void Collect(Scene scene, List<UiDrawItem> screenItems, List<UiDrawItem>? worldItems = null)
    {
        screenItems.Clear();
        worldItems?.Clear();
        var canvases = ComponentRegistry<Canvas>.In(scene);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRoot || canvas.Entity.DrawingHeld) continue;
            bool world = canvas.RenderMode == CanvasRenderMode.World;
            if (world && worldItems == null) continue;
            var visitor = new CollectVisitor(world ? worldItems! : screenItems, world, world ? canvas.Transform.LocalToWorld : Matrix4x4.Identity);
            Walk(canvas.Entity, CanvasFrame(canvas), ref visitor);
        }
    }

    /// <summary>
    /// The button a tap at <paramref name="referencePoint"/> (reference pixels, y up) reaches: the
    /// topmost active, enabled, interactable button whose rectangle holds the point, unless an image
    /// that blocks taps lies above it there. Only screen canvases take taps.
    /// </summary>
    public static UiButton? HitTest(Scene scene, Vector2 referencePoint)
    {
        var visitor = new HitVisitor(referencePoint);
        var canvases = ComponentRegistry<Canvas>.In(scene);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.Screen || !canvas.IsRoot) continue;
            Walk(canvas.Entity, CanvasFrame(canvas), ref visitor);
        }
        return visitor.Top as UiButton;
    }

    /// <summary>
    /// Fills <paramref name="buttons"/> (cleared first) with the buttons a tap could reach now: on
    /// screen canvases, active, enabled, interactable, and not covered where their centre lies (a
    /// panel over the HUD hides the HUD's buttons). In reading order: top to bottom, then left to right.
    /// </summary>
    public static void CollectReachableButtons(Scene scene, List<UiButton> buttons)
    {
        buttons.Clear();
        var visitor = new ButtonVisitor(buttons);
        var canvases = ComponentRegistry<Canvas>.In(scene);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.Screen || !canvas.IsRoot) continue;
            Walk(canvas.Entity, CanvasFrame(canvas), ref visitor);
        }
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (HitTest(scene, FrameOf(b.Transform).Rect.Center) != b) buttons.RemoveAt(i);
        }
        buttons.Sort(static (a, b) =>
        {
            var ca = FrameOf(a.Transform).Rect.Center;
            var cb = FrameOf(b.Transform).Rect.Center;
            // Rows a few pixels apart still read as one row.
            if (MathF.Abs(ca.Y - cb.Y) > 8f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    internal static UiFrame CanvasFrame(Canvas canvas)
    {
        var half = new Vector2(0.5f, 0.5f);
        if (canvas.RenderMode == CanvasRenderMode.Screen)
        {
            var size = new Vector2(ScreenScaler.ReferenceWidth, ScreenScaler.ReferenceHeight);
            return new UiFrame(size * 0.5f, Vector2.One, size, half);
        }
        var rect = canvas.Entity.GetComponent<UiRect>();
        return new UiFrame(Vector2.Zero, Vector2.One, rect?.SizeDelta ?? Vector2.Zero, rect?.Pivot ?? half);
    }

    /// <summary>Where the element of this transform sits, worked out from its root canvas down.</summary>
    internal static UiFrame FrameOf(Transform transform)
    {
        if (transform.Entity.GetComponent<Canvas>() is { IsRoot: true } canvas) return CanvasFrame(canvas);
        var rect = transform.Entity.GetComponent<UiRect>();
        if (transform.Parent == null)
        {
            // Outside any canvas: laid out on an empty parent at the origin.
            return UiFrame.Child(new UiFrame(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0.5f, 0.5f)), transform, rect);
        }
        return UiFrame.Child(FrameOf(transform.Parent), transform, rect);
    }

    private interface IVisitor
    {
        void Visit(Entity entity, in UiFrame frame);
    }

    private static void Walk<T>(Entity entity, in UiFrame frame, ref T visitor) where T : struct, IVisitor
    {
        visitor.Visit(entity, frame);
        var children = entity.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var e = child.Entity;
            if (!e.ActiveSelf || e.IsDestroyed) continue;
            var childFrame = UiFrame.Child(frame, child, e.GetComponent<UiRect>());
            Walk(e, childFrame, ref visitor);
        }
    }

    private struct CollectVisitor : IVisitor
    {
        private readonly List<UiDrawItem> _items;
        private readonly bool _world;
        private readonly Matrix4x4 _matrix;

        public CollectVisitor(List<UiDrawItem> items, bool world, Matrix4x4 matrix)
        {
            _items = items;
            _world = world;
            _matrix = matrix;
        }

        public void Visit(Entity entity, in UiFrame frame)
        {
            var components = entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is UiImage image) _items.Add(ImageItem(image, frame));
                else if (c is UiText text && text.Label.Length > 0) _items.Add(TextItem(text, frame));
            }
        }

        private UiDrawItem ImageItem(UiImage image, in UiFrame frame) => new()
        {
            Kind = UiDrawKind.Image,
            InWorld = _world,
            Rect = frame.Rect,
            WorldMatrix = _matrix,
            Color = image.Color,
            Sprite = image.Sprite,
            FillMethod = image.FillMethod,
            FillOrigin = image.FillOrigin,
            FillClockwise = image.FillClockwise,
            FillAmount = image.FillMethod == UiFillMethod.None ? 1f : image.FillAmount,
            Entity = image.Entity,
        };

        private UiDrawItem TextItem(UiText text, in UiFrame frame) => new()
        {
            Kind = UiDrawKind.Text,
            InWorld = _world,
            Rect = frame.Rect,
            WorldMatrix = _matrix,
            Color = text.Color,
            FillAmount = 1f,
            Text = text.Label.Memory,
            FontSize = text.FontSize * MathF.Abs(frame.Scale.Y),
            Alignment = text.Alignment,
            Entity = text.Entity,
        };
    }

    private struct ButtonVisitor : IVisitor
    {
        private readonly List<UiButton> _buttons;

        public ButtonVisitor(List<UiButton> buttons) => _buttons = buttons;

        public void Visit(Entity entity, in UiFrame frame)
        {
            var components = entity.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiButton { Interactable: true, Enabled: true, IsDestroyed: false } b)
                {
                    _buttons.Add(b);
                    return;
                }
        }
    }

    private struct HitVisitor : IVisitor
    {
        private readonly Vector2 _point;

        public HitVisitor(Vector2 canvasPoint)
        {
            _point = canvasPoint;
            Top = null;
        }

        /// <summary>The last button or blocking image found under the point.</summary>
        public Component? Top { get; private set; }

        public void Visit(Entity entity, in UiFrame frame)
        {
            if (!frame.Rect.Contains(_point)) return;
            var components = entity.Components;
            UiButton? button = null;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is UiImage { BlocksTaps: true }) Top = c;
                else if (c is UiButton { Interactable: true } b) button ??= b;
            }
            // A button wins over the images on its own entity.
            if (button != null) Top = button;
        }
    }
}
