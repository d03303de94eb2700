using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// The rectangle of an interface element, laid out on its parent's rectangle. Coordinates are
/// reference pixels with y up (as in the world): anchors and pivot run 0..1 from the bottom-left.
/// <para>The entity's transform holds the element's place: its local position is where the
/// element's pivot sits relative to the parent's pivot (a screen canvas's pivot is its centre), and
/// local scale scales the element and its children. So tweens, punches and re-parenting keep working
/// on interface elements as on anything else; rotation is not applied to interface rectangles.</para>
/// <para><see cref="AnchoredPosition"/> is the same place seen from the anchors: the pivot's offset
/// from the anchor point on the parent. Reading or writing it uses the parent's rectangle as it is
/// now, so lay out a parent before placing its children. Changing anchors or pivot keeps the
/// anchored position.</para>
/// <para>Size: on an axis whose two anchors coincide, the size is <see cref="SizeDelta"/>; where
/// they differ the element stretches with the parent and <see cref="SizeDelta"/> is added to the
/// span between the anchors.</para>
/// </summary>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;

    public Vector2 SizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            var place = PlaceBeforeChange();
            _anchorMin = value;
            RestorePlace(place);
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            var place = PlaceBeforeChange();
            _anchorMax = value;
            RestorePlace(place);
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            var place = PlaceBeforeChange();
            _pivot = value;
            RestorePlace(place);
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set => SetAnchors(value, value);
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var place = PlaceBeforeChange();
        _anchorMin = min;
        _anchorMax = max;
        RestorePlace(place);
    }

    /// <summary>
    /// The pivot's offset from the anchor point on the parent's rectangle. Needs the component on
    /// its entity. A template's root has no parent yet, so its anchored position is its local
    /// position: place a copy again once it is under its parent.
    /// </summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = PlacedTransform.LocalPosition;
            return new Vector2(local.X, local.Y) - ParentFrame().AnchorReference(_anchorMin, _anchorMax, _pivot);
        }
        set
        {
            var transform = PlacedTransform;
            var reference = ParentFrame().AnchorReference(_anchorMin, _anchorMax, _pivot);
            var local = transform.LocalPosition;
            transform.LocalPosition = new Vector3(value + reference, local.Z);
        }
    }

    /// <summary>The unscaled size, stretch included. Setting it adjusts <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => (_anchorMax - _anchorMin) * ParentFrame().Size + SizeDelta;
        set => SizeDelta = value - (_anchorMax - _anchorMin) * ParentFrame().Size;
    }

    /// <summary>Places the element in one call: anchors on one point, pivot, anchored position and size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Covers the parent's rectangle, inset by <paramref name="inset"/> pixels on every side.</summary>
    public UiRect FillParent(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = Half;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// The rectangle in its root canvas's space, y up, X and Y its bottom-left corner. On a screen
    /// canvas that is reference pixels, as drawn and as touches arrive.
    /// </summary>
    public RectF GetCanvasRect() => InterfaceTree.FrameOf(Transform).Rect;

    private Transform PlacedTransform =>
        Entity?.Transform ?? throw new InvalidOperationException("A UiRect is placed through its entity's transform: add it to an entity first.");

    private UiFrame ParentFrame() =>
        Entity == null || Transform.Parent == null || IsCanvasRoot(Transform) ? default : InterfaceTree.FrameOf(Transform.Parent);

    private static bool IsCanvasRoot(Transform t) => t.Entity.GetComponent<Canvas>() is { IsRoot: true };

    // A component not yet on an entity has no place to keep.
    private Vector2? PlaceBeforeChange() => Entity == null ? null : AnchoredPosition;

    private void RestorePlace(Vector2? place)
    {
        if (place is { } p) AnchoredPosition = p;
    }
}
