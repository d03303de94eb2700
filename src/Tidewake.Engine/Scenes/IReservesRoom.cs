namespace Tidewake.Engine.Scenes;

/// <summary>
/// A component that makes its run-time arrays when its copy is put into a scene (a boss loaded),
/// not on its first enable, which may come mid-play (a part shown broken when the breaker meets it).
/// </summary>
public interface IReservesRoom
{
    /// <summary>Called once its copy is in the scene, before anything of it wakes; may be asleep or inactive.</summary>
    void ReserveRoom();
}
