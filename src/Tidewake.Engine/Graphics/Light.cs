using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Graphics;

/// <summary>A directional light, like the sun: it shines along its entity's forward (+Z) axis.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);
}
