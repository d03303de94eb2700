using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Effects;

/// <summary>One live particle, in world space. The front end reads <see cref="Position"/>, <see cref="Size"/> and <see cref="Color"/>.</summary>
public struct Particle
{
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>Diameter in metres, as it is now.</summary>
    public float Size;

    /// <summary>Colour as it is now (birth colour times the colour over lifetime).</summary>
    public Color Color;

    public float Age;

    public float Lifetime;

    public float StartSize;

    public Color StartColor;
}
