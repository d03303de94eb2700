using Mesh = Tidewake.Engine.Graphics.Mesh;

namespace Tidewake.Desktop.Rendering;

/// <summary>The graphics card's copies of meshes, as far as getting a held subtree ready needs them.</summary>
public interface IMeshUploads
{
    /// <summary>True when drawing the mesh needs no upload (it is on the card at its version, or it is broken and never drawn).</summary>
    bool IsReady(Mesh mesh);

    /// <summary>Puts the mesh on the card now; gives its vertex count (what the upload cost).</summary>
    int Upload(Mesh mesh);
}
