using System.Runtime.CompilerServices;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Physics;

/// <summary>One triangle tree per mesh, shared by every collider that uses it; rebuilt when the mesh changes (its version moves on).</summary>
internal static class MeshTreeCache
{
    private static readonly ConditionalWeakTable<Mesh, MeshTriangleTree> Trees = new();

    public static MeshTriangleTree Get(Mesh mesh, out bool built)
    {
        built = false;
        if (Trees.TryGetValue(mesh, out var tree) && tree.IsBuiltFrom(mesh)) return tree;
        tree = MeshTriangleTree.Build(mesh);
        Trees.AddOrUpdate(mesh, tree);
        built = true;
        return tree;
    }
}
