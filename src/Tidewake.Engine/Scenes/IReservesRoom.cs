namespace Tidewake.Engine.Scenes;

/// <summary>
/// A component that makes its run-time arrays when its copy is made for a scene (a boss loaded),
/// not on its first enable, which may come mid-play (a part shown broken when the breaker meets it).
/// </summary>
public interface IReservesRoom
{
    /// <summary>
    /// Called once as its copy is made for a scene, before anything of it wakes, perhaps on a
    /// loader thread: it may touch its own fields only.
    /// </summary>
    void ReserveRoom();
}
