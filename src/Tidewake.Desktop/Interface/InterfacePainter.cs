using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Interface;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// Turns the interface's draw items, world labels and world sprites into painted shapes: plain
/// and solid rectangles, texture regions, icons and text, each cut to its fill. The caller sets
/// the painter's matrix for screen items; world things set their own.
/// </summary>
public sealed class InterfacePainter
{
    private readonly PlanePainter _painter;
    private readonly Func<Texture2D, uint> _textureId;

    public InterfacePainter(PlanePainter painter, GameFont font, Func<Texture2D, uint> textureId)
    {
        _painter = painter;
        Font = font;
        _textureId = textureId;
    }

    public GameFont Font { get; }

    public PlanePainter Painter => _painter;

    /// <summary>An item of a screen canvas (the painter's matrix maps reference pixels to the window) or, with <paramref name="useWorldMatrix"/>, of a world canvas.</summary>
    public void DrawItem(in UiDrawItem item, bool useWorldMatrix)
    {
        if (useWorldMatrix) _painter.Transform = item.WorldMatrix;
        if (item.Kind == UiDrawKind.Text)
        {
            if (item.Text.Length > 0)
                TextPainter.Draw(_painter, Font, item.Text.Span, item.Rect, item.FontSize, item.Alignment, Rgba32.From(item.Color), wrap: true);
            return;
        }

        float fill = item.FillMethod == UiFillMethod.None ? 1f : item.FillAmount;
        if (fill <= 0f) return;
        if (fill >= 1f || item.FillMethod == UiFillMethod.None)
        {
            DrawSprite(item.Sprite, item.Rect, item.Color);
            return;
        }
        if (item.FillMethod == UiFillMethod.Radial)
        {
            DrawRadial(item, fill);
            return;
        }
        _painter.Clip = ClipRegion.Rect(item.FilledRect);
        DrawSprite(item.Sprite, item.Rect, item.Color);
        _painter.Clip = ClipRegion.Everything;
    }

    /// <summary>A pie slice from the origin edge, measured in the rectangle's own proportions; cut in two when it passes half a turn.</summary>
    private void DrawRadial(in UiDrawItem item, float fill)
    {
        var r = item.Rect;
        var centre = r.Center;
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        float start = item.FillOrigin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Top => MathF.PI * 0.5f,
            UiFillOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sweep = fill * MathF.Tau;
        // Clockwise is the same slice swept anticlockwise from its far end.
        if (item.FillClockwise) start -= sweep;
        float first = MathF.Min(sweep, MathF.PI);
        DrawWedge(item, centre, half, start, first);
        if (sweep > MathF.PI) DrawWedge(item, centre, half, start + MathF.PI, sweep - MathF.PI);
        _painter.Clip = ClipRegion.Everything;
    }

    private void DrawWedge(in UiDrawItem item, Vector2 centre, Vector2 half, float from, float sweep)
    {
        var a = new Vector2(MathF.Cos(from), MathF.Sin(from)) * half;
        var b = new Vector2(MathF.Cos(from + sweep), MathF.Sin(from + sweep)) * half;
        _painter.Clip = ClipRegion.Wedge(centre, a, b);
        DrawSprite(item.Sprite, item.Rect, item.Color);
    }

    /// <summary>A sprite (or, for none, a plain rectangle) stretched over the rectangle, in its own colour times <paramref name="tint"/>.</summary>
    public void DrawSprite(Sprite? sprite, RectF rect, Color tint)
    {
        if (sprite == null)
        {
            _painter.FillRect(rect, Rgba32.From(tint));
            return;
        }
        var color = Rgba32.From(sprite.Color * tint);
        switch (sprite.Kind)
        {
            case SpriteKind.Solid:
                _painter.FillRect(rect, color);
                break;
            case SpriteKind.Icon:
                IconPainter.Draw(_painter, sprite.IconId, rect, color);
                break;
            default:
                var texture = sprite.Texture;
                if (texture == null || texture.Width <= 0 || texture.Height <= 0)
                {
                    _painter.FillRect(rect, color);
                    break;
                }
                var uvTop = new Vector2(sprite.RegionX / (float)texture.Width, sprite.RegionY / (float)texture.Height);
                var uvBottom = new Vector2((sprite.RegionX + sprite.RegionWidth) / (float)texture.Width, (sprite.RegionY + sprite.RegionHeight) / (float)texture.Height);
                _painter.TexturedRect(rect, _textureId(texture), uvTop, uvBottom, color);
                break;
        }
    }

    /// <summary>A label in its transform's XY plane, placed around its origin by its alignment.</summary>
    public void DrawWorldText(WorldText label)
    {
        if (label.Chars.Length == 0) return;
        _painter.Transform = label.Transform.LocalToWorld;
        TextPainter.Draw(_painter, Font, label.Chars, default, label.FontSize, label.Alignment, Rgba32.From(label.Color), wrap: false);
    }

    /// <summary>A sprite in its transform's XY plane, its pivot on the origin.</summary>
    public void DrawSpriteRenderer(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite == null) return;
        var size = renderer.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        _painter.Transform = renderer.Transform.LocalToWorld;
        var pivot = sprite.Pivot;
        DrawSprite(sprite, new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), renderer.Color);
    }

    /// <summary>The matrix that takes reference pixels (y up) to window pixels (y down) for <paramref name="scaler"/>.</summary>
    public static Matrix4x4 ScreenMatrix(in ScreenScaler scaler) => new(
        scaler.Scale, 0f, 0f, 0f,
        0f, -scaler.Scale, 0f, 0f,
        0f, 0f, 1f, 0f,
        scaler.OffsetX, scaler.OffsetY + ScreenScaler.ReferenceHeight * scaler.Scale, 0f, 1f);
}
