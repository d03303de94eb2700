using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// A sprite in the world (icons on gates and the like): a quad of <see cref="Size"/> metres in the
/// transform's local XY plane, the sprite's pivot on the transform's origin, facing as a
/// <see cref="WorldText"/> does. Drawn in the sprite's colour times <see cref="Color"/>; nothing
/// when <see cref="Sprite"/> is null.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    public Vector2 Size = Vector2.One;

    /// <summary>Every enabled, active sprite renderer of a scene, for the front end.</summary>
    public static IReadOnlyList<SpriteRenderer> In(Scene scene) => ComponentRegistry<SpriteRenderer>.In(scene);

    protected internal override void OnEnable() => ComponentRegistry<SpriteRenderer>.Add(this);

    protected internal override void OnDisable() => ComponentRegistry<SpriteRenderer>.Remove(this);
}
