namespace Tidewake.Game.Player;

/// <summary>Keeps its entity at the target's world position plus a gap in world axes.</summary>
public class FollowTransform : Component, ILateUpdatable
{
    public Vector3 gap;
    public Transform? target;
    public bool followEnabled = true;

    public void LateUpdate()
    {
        if (!followEnabled || target == null) return;
        Transform.Position = target.Position + gap;
    }
}
