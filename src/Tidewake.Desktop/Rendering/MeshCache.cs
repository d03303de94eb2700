using Tidewake.Engine.Diagnostics;
using Mesh = Tidewake.Engine.Graphics.Mesh;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// The meshes on the graphics card, uploaded on first use and again when a mesh's version changes.
/// Meshes not drawn for a while (a released level's) are unloaded, so memory follows what is shown.
/// A broken mesh is reported once and never drawn.
/// </summary>
internal sealed class MeshCache : IMeshUploads, IDisposable
{
    private const int EvictAfterFrames = 600;
    private const int SweepEveryFrames = 300;

    private readonly Dictionary<Mesh, GpuMesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, int> _broken = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = new();
    private readonly Func<Log?> _log;
    private long _frame;

    public MeshCache(Func<Log?> log) => _log = log;

    public int Count => _uploaded.Count;

    public int UploadCount { get; private set; }

    /// <summary>False for a mesh that is broken at its current version; such a mesh is skipped.</summary>
    public bool IsDrawable(Mesh mesh)
    {
        if (!_broken.TryGetValue(mesh, out int version)) return true;
        if (version == mesh.Version) return false;
        _broken.Remove(mesh);
        return true;
    }

    public bool IsReady(Mesh mesh)
    {
        if (_broken.TryGetValue(mesh, out int version) && version == mesh.Version) return true;
        return _uploaded.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version;
    }

    public int Upload(Mesh mesh)
    {
        Get(mesh);
        return mesh.VertexCount;
    }

    public GpuMesh? Get(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsedFrame = _frame;
                return gpu;
            }
            if (mesh.FindProblem() == null && gpu.TryUpdate(mesh))
            {
                gpu.LastUsedFrame = _frame;
                UploadCount++;
                return gpu;
            }
            gpu.Dispose();
            _uploaded.Remove(mesh);
        }

        var problem = mesh.FindProblem();
        if (problem != null)
        {
            _broken[mesh] = mesh.Version;
            _log()?.Error($"Cannot draw {problem}.");
            return null;
        }
        gpu = GpuMesh.Upload(mesh);
        gpu.LastUsedFrame = _frame;
        _uploaded.Add(mesh, gpu);
        UploadCount++;
        return gpu;
    }

    /// <summary>Once per frame, after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        foreach (var (mesh, gpu) in _uploaded)
            if (_frame - gpu.LastUsedFrame > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            _uploaded[mesh].Dispose();
            _uploaded.Remove(mesh);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values) gpu.Dispose();
        _uploaded.Clear();
    }
}
