namespace Tidewake.Game.Minigames;

/// <summary>
/// The water's hold on a trash item's body: a pushed item slows down instead of sliding on, and an
/// item that has been shrunk to nothing by a wall (or has drifted off the water and sunk) stops
/// being simulated (and a shrunk one being drawn), so a finished zone costs nothing.
/// </summary>
public class FloatingTrash : Component, IUpdatable
{
    /// <summary>Share of its speed across the water an item loses per second.</summary>
    public const float WaterDrag = 1.6f;

    /// <summary>Below this height an item has left the water for good.</summary>
    public const float LostBelow = -5f;

    public RigidBody? body;

    public void Update()
    {
        if (body == null || body.IsKinematic) return;
        var t = Transform;
        if (t.LocalScale.X == 0f || t.Position.Y < LostBelow)
        {
            body.IsKinematic = true;
            // Shrunk to nothing, there is nothing to draw either, merged or alone.
            var renderer = t.LocalScale.X == 0f ? Entity.GetComponent<MeshRenderer>() : null;
            if (renderer != null) renderer.Enabled = false;
            return;
        }
        var v = body.Velocity;
        if (v.X * v.X + v.Z * v.Z < 1e-4f) return;
        float keep = MathF.Max(0f, 1f - WaterDrag * Time.DeltaTime);
        body.Velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
    }
}
