namespace Tidewake.Game.Services;

/// <summary>
/// One merged mesh of a chunk of a <see cref="StillMeshGroup"/>: its members of one look (texture,
/// lighting, emission) baked together in the group's space, their colours in the vertices, and,
/// where the members' meshes have cheaper stand-ins, a merged chain of those too. A member leaving
/// collapses its triangles in every mesh of the chain; the chain is uploaded again once per frame.
/// </summary>
internal sealed class StillMeshPart
{
    public StillMeshPart(MeshRenderer renderer, Mesh[] chain)
    {
        Renderer = renderer;
        Chain = chain;
    }

    public MeshRenderer Renderer { get; }

    /// <summary>The merged mesh, then its stand-ins, finest first.</summary>
    public Mesh[] Chain { get; }

    public int LiveMembers;

    public bool Dirty;

    /// <summary>Takes the member's triangles out of every mesh of the chain (they fold into one point).</summary>
    public void Collapse(StillMeshMember member)
    {
        var ranges = member.Ranges;
        for (int level = 0; level < Chain.Length; level++)
        {
            var (first, count) = ranges![level];
            if (count == 0) continue;
            var indices = Chain[level].Indices;
            int keep = indices[first];
            for (int i = first; i < first + count; i++) indices[i] = keep;
        }
        LiveMembers--;
        Dirty = true;
    }

    /// <summary>Once per frame: uploads what changed, and stops drawing a part nobody is left in.</summary>
    public void Flush()
    {
        if (!Dirty) return;
        Dirty = false;
        if (LiveMembers <= 0)
        {
            Renderer.Enabled = false;
            return;
        }
        foreach (var mesh in Chain) mesh.MarkChanged();
    }
}
