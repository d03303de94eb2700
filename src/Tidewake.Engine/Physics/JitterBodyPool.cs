using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Jitter2 bodies given back are parked in the world (static, shapeless, so nothing meets them and
/// the solver skips them) and handed out again. A new Jitter2 body starts with empty contact and
/// connection sets that grow on its first touches: a level's items and the stand-ins made near the
/// rider would otherwise allocate each time they are made. Reused bodies keep what their sets grew to.
/// </summary>
internal sealed class JitterBodyPool
{
    /// <summary>More parked than this and the rest leave the world: a huge level does not keep its peak for ever.</summary>
    public const int MaxParked = 1024;

    private readonly Stack<JRigidBody> _parked = new(MaxParked);
    private (float Linear, float Angular) _defaultDamping;
    private bool _knowDefaults;

    public int ParkedCount => _parked.Count;

    /// <summary>
    /// Parks new bodies until <paramref name="count"/> wait here. Called when bodies are registered
    /// (a level placed, its items enabled), so that they are made then rather than at the first
    /// steps after, or when a pooled trigger's body comes back in the middle of play.
    /// </summary>
    public void Fill(World world, int count)
    {
        while (_parked.Count < count && _parked.Count < MaxParked) Give(world, Fresh(world));
    }

    /// <summary>A body in its first state: no shapes, no speed, at the origin, gravity on, the world's default damping.</summary>
    public JRigidBody Take(World world)
    {
        if (_parked.Count == 0) return Fresh(world);
        var body = _parked.Pop();
        body.Damping = _defaultDamping;
        body.AffectedByGravity = true;
        // Its island may be another pooled one by now.
        JitterReserve.Reserve(body);
        return body;
    }

    private JRigidBody Fresh(World world)
    {
        var fresh = world.CreateRigidBody();
        if (!_knowDefaults)
        {
            _defaultDamping = fresh.Damping;
            _knowDefaults = true;
        }
        // Room for a crowd's contacts from the start: any body may be taken next for a stand-in or a
        // kinematic pusher, and reserving it then came in the middle of play (2.7 KB a part falling).
        JitterReserve.Reserve(fresh, JitterReserve.CrowdContacts);
        return fresh;
    }

    /// <summary>Parks <paramref name="body"/>; its shapes leave it, so whatever touched it is no longer touching.</summary>
    public void Give(World world, JRigidBody body)
    {
        if (_parked.Count >= MaxParked)
        {
            world.Remove(body);
            return;
        }
        RemoveShapes(body);
        // Static stops it too.
        body.MotionType = MotionType.Static;
        body.Tag = null;
        body.Position = Vector3.Zero;
        body.Orientation = Quaternion.Identity;
        _parked.Push(body);
    }

    /// <summary>One at a time from the end: Jitter2's clear-all builds a set of the shapes' ids each call.</summary>
    public static void RemoveShapes(JRigidBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }
}
