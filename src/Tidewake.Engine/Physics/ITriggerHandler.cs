namespace Tidewake.Engine.Physics;

/// <summary>
/// Implemented by components that want contact notifications for colliders on their own entity.
/// <paramref name="other"/> is the other collider of the pair.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
