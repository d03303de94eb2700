using System.Runtime.CompilerServices;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// Draws a mesh with a material at its entity's transform while enabled and active. A renderer
/// without a mesh or material draws nothing. Subclasses that override OnEnable/OnDisable must call
/// the base so the renderer is listed as live.
/// </summary>
public class MeshRenderer : Component, ITransformWatch
{
    private Mesh? _mesh;
    private Material? _material;
    private Color _color = Color.White;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; MergeGroup?.Touch(MergeIndex); }
    }

    public Material? Material
    {
        get => _material;
        set { _material = value; MergeGroup?.Touch(MergeIndex); }
    }

    /// <summary>This renderer's own tint, multiplying the material's colour: renderers sharing one material (and batch) can differ in colour.</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; MergeGroup?.Touch(MergeIndex); }
    }

    /// <summary>A hint that many renderers share this mesh: the front end draws them in one batch.</summary>
    public bool Instanced = true;

    internal int RegistryIndex = -1;

    /// <summary>
    /// Drawn as part of a <see cref="MergedRenderGroup"/>'s merged meshes while at rest: the front
    /// end must not draw it on its own. Cleared the moment anything about it changes.
    /// </summary>
    public bool DrawnMerged { get; internal set; }

    /// <summary>The group that merges this renderer, told of each change; -1 and null when none.</summary>
    internal MergedRenderGroup? MergeGroup;
    internal int MergeIndex = -1;
    internal MeshRenderer? NextWatchOnTransform;

    ITransformWatch? ITransformWatch.NextWatch => NextWatchOnTransform;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ITransformWatch.TransformMoved() => MergeGroup?.Touch(MergeIndex);

    internal override void ForgetRunState()
    {
        DrawnMerged = false;
        MergeGroup = null;
        MergeIndex = -1;
        NextWatchOnTransform = null;
    }

    internal override void MarkedForDestruction() => MergeGroup?.Touch(MergeIndex);

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(Scene).Add(this);
        MergeGroup?.Touch(MergeIndex);
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Of(Scene).Remove(this);
        MergeGroup?.Touch(MergeIndex);
    }
}
