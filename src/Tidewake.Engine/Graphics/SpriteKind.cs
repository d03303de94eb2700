namespace Tidewake.Engine.Graphics;

/// <summary>What a <see cref="Sprite"/> draws.</summary>
public enum SpriteKind
{
    /// <summary>A region of a texture.</summary>
    Texture,

    /// <summary>A plain rectangle of the sprite's colour.</summary>
    Solid,

    /// <summary>A shape the front end draws itself, named by <see cref="Sprite.IconId"/>.</summary>
    Icon,
}
