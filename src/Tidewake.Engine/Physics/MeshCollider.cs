using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// The triangles of <see cref="Mesh"/>, placed by the transform (and offset by <see cref="Collider.Center"/>).
/// The shape is the surface: something wholly inside a closed mesh, touching none of its triangles,
/// is not in contact with it. A changed mesh (a new version) takes effect when the collider is next
/// tested: call <see cref="Collider.MarkChanged"/> after changing a mesh that does not move. A mesh
/// with bad indices keeps its good triangles; the fault is logged once per version.
/// </summary>
public class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            MarkChanged();
        }
    }

    public override void PrepareShape()
    {
        var mesh = _mesh;
        if (mesh != null) MeshTreeCache.Get(mesh, out _);
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        if (_mesh == null || HasZeroAxis(transform.LossyScale)) return NoShape(transform);
        var tree = MeshTreeCache.Get(_mesh, out _);
        // Told once per tree, by the first collider in a scene to use it (the tree may have been
        // built on a loader thread, where nothing can be told).
        if (tree.Problem != null && Entity.Scene != null && !tree.ProblemTold)
        {
            tree.ProblemTold = true;
            Log.Error($"MeshCollider on '{Entity.Name}': {tree.Problem}.");
        }
        if (tree.TriangleCount == 0) return NoShape(transform);
        var shape = WorldShape.Mesh(tree, Matrix4x4.CreateTranslation(Center) * transform.LocalToWorld);
        return shape.Kind == ShapeKind.None ? NoShape(transform) : shape;
    }
}
