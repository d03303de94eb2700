namespace Tidewake.Engine.Scenes;

/// <summary>
/// Marks a plain data class that a template copy duplicates (a value record) instead of sharing.
/// Meshes, materials and other assets are not marked: every copy shares them.
/// </summary>
public interface ICopiedWithTemplate
{
}
