namespace Tidewake.Game.Track;

/// <summary>Spins its entity about a local axis.</summary>
public class EasyRotate : Component, IUpdatable
{
    public Vector3 axis = Vector3.UnitY;
    public float angle = 90f;

    public void Update() { }
}
