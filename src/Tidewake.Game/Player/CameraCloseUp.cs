namespace Tidewake.Game.Player;

/// <summary>
/// One close-up of the final camera: for its tween the follower's gap grows along z, then goes back
/// to what it was when this close-up began. Made once and reused, since every run's final leap
/// starts one; two close-ups may overlap, each with its own remembered gap.
/// </summary>
internal sealed class CameraCloseUp
{
    private readonly Stack<CameraCloseUp> _idle;
    private readonly CameraManager _owner;
    private FollowTransform? _follower;
    private Vector3 _remembered;

    public CameraCloseUp(CameraManager owner, Stack<CameraCloseUp> idle)
    {
        _owner = owner;
        _idle = idle;
        Grow = GrowStep;
        End = EndStep;
    }

    public Action Grow { get; }

    public Action End { get; }

    public CameraCloseUp For(FollowTransform follower)
    {
        _follower = follower;
        _remembered = follower.gap;
        return this;
    }

    private void GrowStep()
    {
        if (_follower != null) _follower.gap.Z += _owner.Time.DeltaTime * CameraManager.CloseSpeed;
    }

    private void EndStep()
    {
        if (_follower != null) _follower.gap = _remembered;
        _follower = null;
        _idle.Push(this);
    }
}
