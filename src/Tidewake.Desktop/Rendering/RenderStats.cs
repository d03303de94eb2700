namespace Tidewake.Desktop.Rendering;

/// <summary>Figures of one drawn frame: instanced objects, what the overlay painted.</summary>
public readonly record struct RenderStats(
    int Instances, int Culled, int Batches, int DrawCalls, int MeshesOnGpu,
    int Particles = 0, int WorldTriangles = 0, int ScreenTriangles = 0);
