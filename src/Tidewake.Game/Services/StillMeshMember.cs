namespace Tidewake.Game.Services;

/// <summary>One renderer of a <see cref="StillMeshGroup"/>: what it looked like when it joined, and where its triangles are.</summary>
internal sealed class StillMeshMember
{
    public StillMeshMember(MeshRenderer renderer) => Renderer = renderer;

    public MeshRenderer Renderer { get; }

    public StillMeshState State;

    public int SeenVersion;

    /// <summary>The pose relative to the group's entity, as last seen.</summary>
    public Matrix4x4 Pose;

    public Mesh? Mesh;

    public Material? Material;

    public Color MaterialColor;

    public Color Tint;

    /// <summary>Frames in a row the member has looked the same.</summary>
    public int QuietFrames;

    /// <summary>The group's look the member is merged under.</summary>
    public int Look;

    public StillMeshPart? Part;

    /// <summary>Where the member's indices lie in each mesh of its part's chain.</summary>
    public (int First, int Count)[]? Ranges;
}
