/*
 * Moves a colour toward the fog colour by its distance from the camera; a default value has
 * Enabled false and so returns colours unchanged.
 */
using System.Numerics;

namespace Tidewake.Desktop.Interface;

/// <summary>Fades what is drawn in the world into the fog as the lit shader does, per vertex.</summary>
public readonly struct FogTint
{
    public FogTint(Vector3 cameraPosition, float start, float end, Vector3 color)
    {
        Enabled = true;
        CameraPosition = cameraPosition;
        Start = start;
        End = end;
        Color = color;
    }

    public bool Enabled { get; }

    public Vector3 CameraPosition { get; }

    public float Start { get; }

    public float End { get; }

    public Vector3 Color { get; }

    public Rgba32 Apply(Vector3 position, Rgba32 color)
    {
        if (!Enabled) return color;
        // The floor of 1e-3 avoids a division by zero when End equals Start.
        float f = Math.Clamp((Vector3.Distance(position, CameraPosition) - Start) / MathF.Max(End - Start, 1e-3f), 0f, 1f);
        if (f <= 0f) return color;
        return new Rgba32(Mix(color.R, Color.X, f), Mix(color.G, Color.Y, f), Mix(color.B, Color.Z, f), color.A);
    }

    /// <summary>
    /// The fog channel is scaled from 0..1 to bytes, and adding 0.5 rounds: c 100, fog 0.5, f 0.5
    /// gives 114.
    /// </summary>
    private static byte Mix(byte c, float fog, float f) => (byte)Math.Clamp(c + (fog * 255f - c) * f + 0.5f, 0f, 255f);
}
