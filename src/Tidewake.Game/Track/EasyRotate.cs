namespace Tidewake.Game.Track;

/// <summary>Spins its entity steadily about an axis of its own frame.</summary>
public class EasyRotate : Component, IUpdatable
{
    public Vector3 axis = Vector3.UnitY;
    public float angle = 90f;

    public void Update()
    {
        float degrees = angle * Time.DeltaTime;
        float length = axis.Length();
        if (degrees == 0f || !(length > 1e-6f)) return;
        var turn = Quaternion.CreateFromAxisAngle(axis / length, degrees * (MathF.PI / 180f));
        // Right-hand side: the turn happens in the entity's own frame.
        Transform.LocalRotation = Transform.LocalRotation * turn;
    }
}
