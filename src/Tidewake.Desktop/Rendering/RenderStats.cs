namespace Tidewake.Desktop.Rendering;

public readonly record struct RenderStats(int Instances, int Culled, int Batches, int DrawCalls, int MeshesOnGpu);
