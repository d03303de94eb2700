using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Preview;

/// <summary>
/// Draws a prepared boss as the rider sees it coming up the ramp, in a slight three-quarter view
/// from the front (an oblique projection: each cell's front face, top and right side), nearest
/// cells last, on a sky-coloured ground. A small software rasteriser of its own: no window needed.
/// </summary>
public static class BossPreview
{
    private const int MaxSide = 512;
    private static readonly byte[] Sky = { 0xB8, 0xD8, 0xEE, 0xFF };

    public static byte[] RenderPng(BossModel model) { var (w, h, rgba) = Render(model); return PngEncoder.Encode(w, h, rgba); }

    public static (int Width, int Height, byte[] Rgba) Render(BossModel model)
    {
        var cells = new List<(GridPoint Cell, Color Color)>();
        foreach (var part in model.Parts)
            foreach (var v in part.Voxels) cells.Add((v.Cell, v.Color));
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        foreach (var (c, _) in cells)
        {
            minX = Math.Min(minX, c.X); maxX = Math.Max(maxX, c.X);
            minY = Math.Min(minY, c.Y); maxY = Math.Max(maxY, c.Y);
            minZ = Math.Min(minZ, c.Z); maxZ = Math.Max(maxZ, c.Z);
        }
        int depth = maxZ - minZ + 1;
        // Each cell recedes half a cell right and up for each cell of depth.
        double spanX = (maxX - minX + 1) + depth * 0.5, spanY = (maxY - minY + 1) + depth * 0.5;
        int scale = Math.Max(1, (int)(MaxSide / Math.Max(spanX, spanY)));
        int width = (int)Math.Ceiling(spanX * scale) + 2, height = (int)Math.Ceiling(spanY * scale) + 2;
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) Sky.CopyTo(rgba, i);

        // Far cells first; lower cells first so the tops above cover them.
        cells.Sort((a, b) => a.Cell.Z != b.Cell.Z ? b.Cell.Z.CompareTo(a.Cell.Z) : a.Cell.Y != b.Cell.Y ? a.Cell.Y.CompareTo(b.Cell.Y) : b.Cell.X.CompareTo(a.Cell.X));
        foreach (var (c, colour) in cells)
        {
            double d = (c.Z - minZ) * 0.5;
            double left = (c.X - minX + d) * scale;
            double bottom = (c.Y - minY + d) * scale;
            double half = scale * 0.5;
            // Right side and top as the parallelograms the oblique view gives them.
            Quad(rgba, width, height, Shade(colour, 0.7f), left + scale, bottom, left + scale + half, bottom + half, left + scale + half, bottom + scale + half, left + scale, bottom + scale);
            Quad(rgba, width, height, Shade(colour, 1.15f), left, bottom + scale, left + scale, bottom + scale, left + scale + half, bottom + scale + half, left + half, bottom + scale + half);
            Quad(rgba, width, height, Shade(colour, 0.95f), left, bottom, left + scale, bottom, left + scale, bottom + scale, left, bottom + scale);
        }
        return (width, height, rgba);
    }

    private static byte[] Shade(Color c, float f) => new[]
    {
        (byte)Math.Clamp((int)(c.R * f * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.G * f * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.B * f * 255f), 0, 255),
        (byte)255,
    };

    /// <summary>Fills a convex quad given in picture units with y up.</summary>
    private static void Quad(byte[] rgba, int width, int height, byte[] colour,
        double x0, double y0, double x1, double y1, double x2, double y2, double x3, double y3)
    {
        var xs = new[] { x0, x1, x2, x3 };
        var ys = new[] { y0, y1, y2, y3 };
        int top = Math.Max(0, (int)Math.Floor(ys.Min())), bottom = Math.Min(height - 1, (int)Math.Ceiling(ys.Max()));
        for (int py = top; py <= bottom; py++)
        {
            double y = py + 0.5;
            double lo = double.MaxValue, hi = double.MinValue;
            for (int e = 0; e < 4; e++)
            {
                double ax = xs[e], ay = ys[e], bx = xs[(e + 1) % 4], by = ys[(e + 1) % 4];
                if ((y < ay) == (y < by)) continue;
                double x = ax + (y - ay) / (by - ay) * (bx - ax);
                lo = Math.Min(lo, x);
                hi = Math.Max(hi, x);
            }
            if (lo > hi) continue;
            int from = Math.Max(0, (int)Math.Round(lo)), to = Math.Min(width - 1, (int)Math.Round(hi) - 1);
            int row = height - 1 - py;
            for (int px = from; px <= to; px++) colour.CopyTo(rgba, (row * width + px) * 4);
        }
    }
}
