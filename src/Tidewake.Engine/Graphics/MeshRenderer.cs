using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Graphics;

// STUB: the graphics work fleshes this out.
/// <summary>Draws a mesh with a material at its entity's transform.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
}
