using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// Draws a mesh with a material at its entity's transform while enabled and active. A renderer
/// without a mesh or material draws nothing. Subclasses that override OnEnable/OnDisable must call
/// the base so the renderer is listed as live.
/// </summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh;

    public Material? Material;

    /// <summary>This renderer's own tint, multiplying the material's colour: renderers sharing one material (and batch) can differ in colour.</summary>
    public Color Color = Color.White;

    /// <summary>A hint that many renderers share this mesh: the front end draws them in one batch.</summary>
    public bool Instanced = true;

    internal int RegistryIndex = -1;

    /// <summary>
    /// Drawn as part of a <see cref="MergedRenderGroup"/>'s merged meshes while at rest: the front
    /// end must not draw it on its own. Cleared the moment anything about it changes.
    /// </summary>
    public bool DrawnMerged { get; internal set; }

    internal override void ForgetRunState() => DrawnMerged = false;

    protected internal override void OnEnable() => RenderRegistry.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);
}
