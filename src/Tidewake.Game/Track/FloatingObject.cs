namespace Tidewake.Game.Track;

/// <summary>A prop that bobs on the water with random moves.</summary>
public class FloatingObject : Component
{
}
