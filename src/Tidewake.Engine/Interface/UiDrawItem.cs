using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// One thing for the front end to draw, as <see cref="InterfaceTree.Collect"/> lists them, back to
/// front. <see cref="Rect"/> has y up, X and Y its bottom-left corner. On a screen canvas it is in
/// reference pixels (map it to the window with <see cref="ScreenScaler.ToWindow(RectF)"/>). On a
/// world canvas it is in canvas units and <see cref="WorldMatrix"/> takes a canvas point (x, y, 0)
/// to the world (row vectors, as System.Numerics); the panel is read by a viewer looking along the
/// canvas's forward (+Z), and should be drawn from both sides.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    public bool InWorld;

    public RectF Rect;

    public Matrix4x4 WorldMatrix;

    public Color Color;

    /// <summary>Images: the sprite to stretch over the rectangle, or null for a plain rectangle.</summary>
    public Sprite? Sprite;

    public UiFillMethod FillMethod;

    public UiFillOrigin FillOrigin;

    public bool FillClockwise;

    /// <summary>0..1; 1 when the image has no fill method.</summary>
    public float FillAmount;

    /// <summary>Texts: what to write (a label's own characters, read at draw time).</summary>
    public ReadOnlyMemory<char> Text;

    /// <summary>Texts: line height in the same units as <see cref="Rect"/>, scale included.</summary>
    public float FontSize;

    public TextAlignment Alignment;

    /// <summary>The entity that carries the image or text.</summary>
    public Entity Entity;

    /// <summary>
    /// The part of <see cref="Rect"/> that a horizontal or vertical fill shows; the whole rectangle
    /// for the other methods (a radial fill is a slice the front end cuts from the whole).
    /// </summary>
    public readonly RectF FilledRect
    {
        get
        {
            var r = Rect;
            float f = FillAmount;
            switch (FillMethod)
            {
                case UiFillMethod.Horizontal:
                    return FillOrigin == UiFillOrigin.Right
                        ? new RectF(r.X + r.Width * (1f - f), r.Y, r.Width * f, r.Height)
                        : new RectF(r.X, r.Y, r.Width * f, r.Height);
                case UiFillMethod.Vertical:
                    return FillOrigin == UiFillOrigin.Top
                        ? new RectF(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f)
                        : new RectF(r.X, r.Y, r.Width, r.Height * f);
                default:
                    return r;
            }
        }
    }
}
