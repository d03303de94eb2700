namespace Tidewake.Game.Player;

/// <summary>
/// Keeps its entity at the target's world position plus a gap in world axes; the rotation is left
/// alone. Runs with the position followers, after the frame's moves and before the cameras film.
/// </summary>
public class FollowTransform : Component, ILateUpdatable
{
    public Vector3 gap;
    public Transform? target;
    public bool followEnabled = true;

    public void LateUpdate()
    {
        if (!followEnabled || target == null || !Entity.Exists(target.Entity)) return;
        Transform.Position = target.Position + gap;
    }
}
