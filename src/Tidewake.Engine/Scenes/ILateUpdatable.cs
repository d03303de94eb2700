namespace Tidewake.Engine.Scenes;

/// <summary>
/// Opt-in late per-frame work. Lower <see cref="LateOrder"/> runs first, then creation order:
/// position followers use <see cref="FollowerOrder"/>, the camera brain <see cref="CameraBrainOrder"/>.
/// </summary>
public interface ILateUpdatable
{
    public const int FollowerOrder = 0;
    public const int CameraBrainOrder = 1000;

    int LateOrder => FollowerOrder;

    void LateUpdate();
}
