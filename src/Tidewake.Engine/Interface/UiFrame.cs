using System.Numerics;

namespace Tidewake.Engine.Interface;

/// <summary>
/// Where one interface element sits, in its canvas's space (y up): the position of its pivot,
/// the scale it inherits, its own unscaled size and its pivot.
/// </summary>
internal readonly struct UiFrame
{
    public UiFrame(Vector2 pivotPosition, Vector2 scale, Vector2 size, Vector2 pivot)
    {
        PivotPosition = pivotPosition;
        Scale = scale;
        Size = size;
        Pivot = pivot;
    }

    public Vector2 PivotPosition { get; }

    public Vector2 Scale { get; }

    public Vector2 Size { get; }

    public Vector2 Pivot { get; }

    /// <summary>The rectangle in canvas space: X, Y is the bottom-left corner.</summary>
    public RectF Rect
    {
        get
        {
            var scaled = Size * Scale;
            var min = PivotPosition - Pivot * scaled;
            float x = scaled.X < 0f ? min.X + scaled.X : min.X;
            float y = scaled.Y < 0f ? min.Y + scaled.Y : min.Y;
            return new RectF(x, y, MathF.Abs(scaled.X), MathF.Abs(scaled.Y));
        }
    }

    /// <summary>The point, relative to this frame's pivot, where a child's anchors put its pivot.</summary>
    public Vector2 AnchorReference(Vector2 anchorMin, Vector2 anchorMax, Vector2 childPivot)
    {
        var anchor = anchorMin + (anchorMax - anchorMin) * childPivot;
        return (anchor - Pivot) * Size;
    }

    public static UiFrame Child(in UiFrame parent, Scenes.Transform transform, UiRect? rect)
    {
        var local = transform.LocalPosition;
        var localScale = transform.LocalScale;
        var position = parent.PivotPosition + parent.Scale * new Vector2(local.X, local.Y);
        var scale = parent.Scale * new Vector2(localScale.X, localScale.Y);
        if (rect == null) return new UiFrame(position, scale, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var size = (rect.AnchorMax - rect.AnchorMin) * parent.Size + rect.SizeDelta;
        return new UiFrame(position, scale, size, rect.Pivot);
    }
}
