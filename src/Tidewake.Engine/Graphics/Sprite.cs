using System.Numerics;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// A 2D picture shared by images and sprite renderers: a region of a texture, a solid colour, or a
/// procedural icon that the front end draws by id. The region is in texture pixels with y counted
/// from the top row, like <see cref="Texture2D.GetPixel"/>. The pivot (0..1, from the bottom-left)
/// is the point of the picture that sits on its owner's position. What draws it multiplies its own
/// colour by <see cref="Color"/>.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, SpriteKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public SpriteKind Kind { get; }

    public Texture2D? Texture { get; private init; }

    public int RegionX { get; private init; }

    public int RegionY { get; private init; }

    public int RegionWidth { get; private init; }

    public int RegionHeight { get; private init; }

    public Vector2 Pivot { get; private init; } = new(0.5f, 0.5f);

    /// <summary>The fill of a solid sprite, the tint of the others (white unless given).</summary>
    public Color Color { get; private init; } = Color.White;

    /// <summary>For <see cref="SpriteKind.Icon"/>: which shape the front end draws.</summary>
    public string? IconId { get; private init; }

    /// <summary>Width over height of the picture (1 for solids and icons).</summary>
    public float Aspect => Kind == SpriteKind.Texture && RegionHeight > 0 ? RegionWidth / (float)RegionHeight : 1f;

    /// <summary>The whole texture, or the region (x, y from the top-left, width, height) of it.</summary>
    public static Sprite FromTexture(Texture2D texture, string? name = null, int x = 0, int y = 0, int width = -1, int height = -1, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width < 0) width = texture.Width - x;
        if (height < 0) height = texture.Height - y;
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Sprite of '{texture.Name}': region ({x}, {y}, {width}, {height}) is not inside {texture.Width}x{texture.Height}.");
        return new Sprite(name ?? texture.Name, SpriteKind.Texture)
        {
            Texture = texture,
            RegionX = x,
            RegionY = y,
            RegionWidth = width,
            RegionHeight = height,
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
        };
    }

    public static Sprite Solid(Color color, string name = "Solid") => new(name, SpriteKind.Solid) { Color = color };

    /// <summary>A shape drawn by the front end, such as "energy", "level", "money".</summary>
    public static Sprite Icon(string iconId, Color? color = null, Vector2? pivot = null)
    {
        if (string.IsNullOrWhiteSpace(iconId)) throw new ArgumentException("An icon sprite needs an id.", nameof(iconId));
        return new Sprite(iconId, SpriteKind.Icon)
        {
            IconId = iconId,
            Color = color ?? Color.White,
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
        };
    }

    public override string ToString() => $"Sprite '{Name}' ({Kind})";
}
