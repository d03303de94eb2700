/*
 * Checks the three ways to make a sprite: from a texture, as a solid colour and as an icon.
 * FromTexture takes the full size and the texture's name when no region is given, and refuses a
 * region that does not fit.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Tests.Graphics;

public class SpriteTests
{
    [Fact]
    public void A_texture_sprite_covers_the_whole_texture_unless_given_a_region()
    {
        var texture = new Texture2D(64, 32, "atlas");
        var whole = Sprite.FromTexture(texture);
        Assert.Equal((0, 0, 64, 32), (whole.RegionX, whole.RegionY, whole.RegionWidth, whole.RegionHeight));
        // The aspect is width over height, here 64 / 32.
        Assert.Equal(2f, whole.Aspect);
        Assert.Equal("atlas", whole.Name);

        var part = Sprite.FromTexture(texture, "coin", 32, 0, 16, 16, new Vector2(0.5f, 0f));
        Assert.Equal(SpriteKind.Texture, part.Kind);
        Assert.Equal(new Vector2(0.5f, 0f), part.Pivot);
    }

    /// <summary>
    /// One case for each way to miss a 64 by 32 texture: a negative start, 60 + 10 past the right
    /// edge, 30 + 10 past the bottom, and an empty width.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 10, 10)]
    [InlineData(60, 0, 10, 10)]
    [InlineData(0, 30, 10, 10)]
    [InlineData(0, 0, 0, 10)]
    public void A_region_outside_the_texture_is_refused(int x, int y, int w, int h)
    {
        var texture = new Texture2D(64, 32, "atlas");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.FromTexture(texture, null, x, y, w, h));
        Assert.Contains("atlas", e.Message);
    }

    [Fact]
    public void Solid_and_icon_sprites_carry_their_colour_and_id()
    {
        Assert.Equal(Color.Red, Sprite.Solid(Color.Red).Color);
        var icon = Sprite.Icon("energy", Color.Yellow);
        Assert.Equal((SpriteKind.Icon, "energy"), (icon.Kind, icon.IconId));
        Assert.Throws<ArgumentException>(() => Sprite.Icon(" "));

        var t = new Texture2D(3, 2);
        t.Fill(Color.Blue);
        Assert.Equal(Color.Blue, t.GetPixelBilinear(0.9f, 0.1f));
    }
}
