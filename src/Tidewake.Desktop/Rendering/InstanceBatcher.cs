using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// Sorts the live renderers of a frame into batches of equal mesh, texture and blending, in arrays
/// that are kept from frame to frame (no allocation once they have grown). Materials that differ
/// only in colour or emission share a batch: those travel per instance. Objects outside the
/// frustum are dropped, and of a mesh made of facing parts only the parts that can face the camera
/// are drawn. Opaque instances are ordered nearest first, transparent ones farthest first.
/// </summary>
public sealed class InstanceBatcher
{
    private readonly Dictionary<BatchKey, int> _batchIndex = new();
    private DrawBatch[] _batches = new DrawBatch[64];
    private int _batchCount;
    private int[] _order = new int[64];
    private DrawBatch[] _sorted = new DrawBatch[64];
    private InstanceData[] _gathered = new InstanceData[1024];
    private int[] _gatheredBatch = new int[1024];
    private float[] _gatheredDistance = new float[1024];
    private InstanceData[] _instances = new InstanceData[1024];
    private float[] _sortKeys = new float[1024];
    private int _instanceCount;
    private int[] _cursor = new int[64];

    public ReadOnlySpan<DrawBatch> Batches => new(_sorted, 0, _batchCount);

    public ReadOnlySpan<InstanceData> Instances => new(_instances, 0, _instanceCount);

    /// <summary>Live renderers left out because they were outside the view or scaled to nothing.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Live renderers left out because they have no mesh, no material or a broken mesh.</summary>
    public int SkippedCount { get; private set; }

    /// <summary>Called once per mesh that cannot be drawn, to decide whether it may be; by default every non-empty mesh may.</summary>
    public Func<Mesh, bool>? MeshFilter { get; set; }

    /// <param name="pixelsPerRadian">
    /// The screen's height in pixels over the view's vertical extent (height / (2 tan(fov / 2))):
    /// with it, a mesh small on screen is drawn as its <see cref="Mesh.Coarser"/> stand-in; 0 never.
    /// </param>
    public void Build(ReadOnlySpan<MeshRenderer> renderers, in Frustum frustum, Vector3 cameraPosition, bool cull = true, float pixelsPerRadian = 0f)
    {
        _batchIndex.Clear();
        _batchCount = 0;
        _instanceCount = 0;
        CulledCount = 0;
        SkippedCount = 0;
        EnsureGathered(renderers.Length);

        int gathered = 0;
        foreach (var renderer in renderers)
        {
            // A subtree destroyed over several frames keeps its renderers registered until their turn.
            if (renderer.IsDestroyed) continue;
            // Drawn inside a merged mesh of its group.
            if (renderer.DrawnMerged) continue;
            // A placed level or boss shows whole once the front end is ready for it.
            if (renderer.Entity.DrawingHeld) continue;
            var mesh = renderer.Mesh;
            var material = renderer.Material;
            if (mesh == null || material == null || mesh.VertexCount == 0 || mesh.Indices.Length < 3 ||
                (MeshFilter != null && !MeshFilter(mesh)))
            {
                SkippedCount++;
                continue;
            }

            var model = renderer.Transform.LocalToWorld;
            var bounds = mesh.Bounds;
            var center = Vector3.Transform(bounds.Center, model);
            float radius = bounds.Extents.Length() * MaxAxisScale(model);
            // Scaled to nothing (how a broken boss part hides its whole mesh) covers no pixel, but
            // would still cost the rasteriser all its vertices.
            if (!(radius > 0f) || (cull && !frustum.IntersectsSphere(center, radius)))
            {
                CulledCount++;
                continue;
            }

            float toCentre = Vector3.Distance(center, cameraPosition);
            if (pixelsPerRadian > 0f) mesh = Coarsest(mesh, radius * pixelsPerRadian, toCentre);

            float distance = toCentre + radius;
            var color = material.Color;
            var tint = renderer.Color;
            var emission = material.Emission;
            var data = new InstanceData
            {
                Model = model,
                Color = new Vector4(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A),
                Emission = new Vector4(emission.R, emission.G, emission.B, material.Unlit ? 1f : 0f),
            };

            // A mirrored transform turns the winding over, and with it which faces the culling keeps.
            if (mesh.FacingParts is { } parts && model.GetDeterminant() > 0f && Matrix4x4.Invert(model, out var toLocal))
            {
                var viewer = Vector3.Transform(cameraPosition, toLocal);
                for (int p = 0; p < parts.Count; p++)
                {
                    var part = parts[p];
                    if (part.VertexCount == 0 || part.Indices.Length < 3 || part.FacesAwayFrom(viewer) || (MeshFilter != null && !MeshFilter(part))) continue;
                    Gather(ref gathered, part, material, data, distance);
                }
            }
            else
            {
                Gather(ref gathered, mesh, material, data, distance);
            }
        }

        OrderBatches();
        Scatter(gathered);
        SortInstances();
    }

    private void Gather(ref int gathered, Mesh mesh, Material material, in InstanceData data, float distance)
    {
        var key = new BatchKey(mesh, material.MainTexture, material.Transparent);
        if (!_batchIndex.TryGetValue(key, out int batch))
        {
            batch = AddBatch(mesh, material.MainTexture, material.Transparent);
            _batchIndex.Add(key, batch);
        }

        ref var b = ref _batches[batch];
        b.Count++;
        if (distance > b.FarthestDistance) b.FarthestDistance = distance;

        // Facing parts can give one renderer several instances.
        if (gathered == _gathered.Length) GrowGathered();
        _gathered[gathered] = data;
        _gatheredBatch[gathered] = batch;
        _gatheredDistance[gathered] = distance;
        gathered++;
    }

    private void GrowGathered()
    {
        int size = _gathered.Length * 2;
        Array.Resize(ref _gathered, size);
        Array.Resize(ref _gatheredBatch, size);
        Array.Resize(ref _gatheredDistance, size);
    }

    /// <summary>The cheapest stand-in whose size limit the mesh's on-screen radius (<paramref name="radiusTimesScale"/> / distance) is under.</summary>
    private Mesh Coarsest(Mesh mesh, float radiusTimesScale, float distance)
    {
        while (mesh.Coarser is { } coarser && radiusTimesScale < mesh.CoarserBelowPixels * distance)
        {
            if (coarser.VertexCount == 0 || coarser.Indices.Length < 3 || (MeshFilter != null && !MeshFilter(coarser))) break;
            mesh = coarser;
        }
        return mesh;
    }

    private int AddBatch(Mesh mesh, Texture2D? texture, bool transparent)
    {
        if (_batchCount == _batches.Length)
        {
            Array.Resize(ref _batches, _batchCount * 2);
            Array.Resize(ref _sorted, _batchCount * 2);
            Array.Resize(ref _order, _batchCount * 2);
            Array.Resize(ref _cursor, _batchCount * 2);
        }
        _batches[_batchCount] = new DrawBatch { Mesh = mesh, Texture = texture, Transparent = transparent };
        return _batchCount++;
    }

    /// <summary>Opaque batches in the order met, then transparent ones farthest first.</summary>
    private void OrderBatches()
    {
        int n = 0;
        for (int i = 0; i < _batchCount; i++)
            if (!_batches[i].Transparent) _order[n++] = i;
        int firstTransparent = n;
        for (int i = 0; i < _batchCount; i++)
            if (_batches[i].Transparent) _order[n++] = i;
        // Insertion sort: few transparent batches, and it needs no comparer object.
        for (int i = firstTransparent + 1; i < n; i++)
        {
            int item = _order[i];
            float d = _batches[item].FarthestDistance;
            int j = i - 1;
            while (j >= firstTransparent && _batches[_order[j]].FarthestDistance < d)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = item;
        }

        int first = 0;
        for (int i = 0; i < _batchCount; i++)
        {
            int b = _order[i];
            _batches[b].First = first;
            _cursor[b] = first;
            first += _batches[b].Count;
            _sorted[i] = _batches[b];
        }
        _instanceCount = first;
    }

    private void Scatter(int gathered)
    {
        if (_instances.Length < _instanceCount)
        {
            int size = Math.Max(_instanceCount, _instances.Length * 2);
            _instances = new InstanceData[size];
            _sortKeys = new float[size];
        }
        for (int i = 0; i < gathered; i++)
        {
            int slot = _cursor[_gatheredBatch[i]]++;
            _instances[slot] = _gathered[i];
            _sortKeys[slot] = _batches[_gatheredBatch[i]].Transparent ? -_gatheredDistance[i] : _gatheredDistance[i];
        }
    }

    /// <summary>Opaque instances nearest first, so hidden surfaces fail the depth test early; transparent ones farthest first.</summary>
    private void SortInstances()
    {
        for (int i = 0; i < _batchCount; i++)
        {
            ref var b = ref _sorted[i];
            if (b.Count > 1) Array.Sort(_sortKeys, _instances, b.First, b.Count);
        }
    }

    private void EnsureGathered(int count)
    {
        if (_gathered.Length >= count) return;
        int size = Math.Max(count, _gathered.Length * 2);
        _gathered = new InstanceData[size];
        _gatheredBatch = new int[size];
        _gatheredDistance = new float[size];
    }

    private static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private readonly record struct BatchKey(Mesh Mesh, Texture2D? Texture, bool Transparent);
}
