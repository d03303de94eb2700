using Tidewake.Engine.Graphics;

namespace Tidewake.Desktop.Rendering;

/// <summary>A run of instances that share one mesh, texture and blending: one instanced draw.</summary>
public struct DrawBatch
{
    public Mesh Mesh;
    public Texture2D? Texture;
    public bool Transparent;

    /// <summary>Index of the first instance in the batcher's instance array.</summary>
    public int First;

    public int Count;

    /// <summary>The farthest instance's distance from the camera; transparent batches draw farthest first.</summary>
    public float FarthestDistance;
}
