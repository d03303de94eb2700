using System.Numerics;

namespace Tidewake.Engine.Graphics;

/// <summary>What a <see cref="MergedRenderGroup"/> last saw of one member, and where its triangles are.</summary>
internal struct MergedMember
{
    /// <summary>Null: a free slot.</summary>
    public MeshRenderer? Renderer;
    public Mesh? Mesh;
    public int MeshVersion;
    public Material? Material;
    public Color Color;
    public bool Live;
    public int TransformVersion;
    /// <summary>The sum of the local versions from the member up to the group: unchanged means not moved in the group.</summary>
    public long PoseKey;
    /// <summary>Local to the group's entity.</summary>
    public Matrix4x4 Pose;
    public bool InGroup;
    public double ChangedAt;
    /// <summary>Cannot be merged as it is (no mesh, clear material, ...); looked at again after its next change.</summary>
    public bool Refused;
    public MergedChunk? Chunk;
    /// <summary>The chunk it was last merged into: it goes back there after a small move, which needs no new room.</summary>
    public MergedChunk? Home;
    public int Entry;
    /// <summary>Told of a change not yet looked at.</summary>
    public bool Dirty;
    /// <summary>Alone and on the list of those waiting to join.</summary>
    public bool Waiting;
    /// <summary>Told of changes while alone: what was seen is looked at again only when it may join.</summary>
    public bool Stale;
    /// <summary>The mesh whose version the group watches for this member (writable meshes only).</summary>
    public Mesh? WatchedMesh;
}
