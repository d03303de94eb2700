using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// What the physics world keeps for one registered collider. It lives outside the component's own
/// fields' meaning: a template copy carries the original's reference, which <see cref="Owner"/>
/// exposes as foreign, so the copy starts with fresh state.
/// </summary>
internal sealed class ColliderState
{
    public ColliderState(Collider owner)
    {
        Owner = owner;
        Transform = owner.Transform;
        Pairs = new List<ContactPair>(Math.Max(UsualPairs, owner.ExpectedContacts));
    }

    private const int UsualPairs = 8;

    public Collider Owner { get; }

    /// <summary>The owner's transform, kept at hand: refreshing thousands of moved shapes a step reads it first.</summary>
    public Transform Transform { get; }

    public long CreationId;

    /// <summary>Index in the world's slot arrays, -1 when not registered.</summary>
    public int Slot = -1;

    public bool Registered;

    /// <summary>Bumped at each registration, so that news found before a disable and re-enable is not delivered after it.</summary>
    public int Generation;

    /// <summary>In the list of colliders to test again in the next step.</summary>
    public bool Queued;

    /// <summary>The world shape no longer matches the transform or the collider's settings.</summary>
    public bool ShapeStale = true;

    public WorldShape Shape;

    /// <summary>The layer bucket read from the entity when the shape was last refreshed (see <see cref="LayerFilter"/>).</summary>
    public int Bucket;

    /// <summary>The bucket whose grid or large list holds this collider, or -1 when it is out of the broad phase.</summary>
    public int PlacedBucket = -1;

    public CellRange Cells;

    /// <summary>In its bucket's grid.</summary>
    public bool InGrid;

    /// <summary>Index in its bucket's list of colliders too big for the grid, or -1.</summary>
    public int LargeIndex = -1;

    /// <summary>
    /// Moving without pairs on a layer that ignores itself: its grid entries are left where they were
    /// (its bounds are current), it is found through its bucket's drifting list, and the colliders of
    /// other layers near the drifting crowd look for it instead of it looking for them.
    /// </summary>
    public bool Drifting;

    /// <summary>Index in its bucket's drifting list, when drifting.</summary>
    public int DriftIndex = -1;

    // Room for several pairs from the start, made with the collider: a voxel's first contacts, or a
    // coin's with the rider's several volumes at once, then cost no allocation while riding.
    public readonly List<ContactPair> Pairs;

    public TransformHook? Hook;

    /// <summary>The entity's <see cref="Entity.ComponentsVersion"/> when it was last seen to hold no trigger handler, or -1.</summary>
    public int NoHandlersVersion = -1;

    /// <summary>The body this solid collider is part of, or null.</summary>
    public BodyState? Body;

    /// <summary>
    /// The one Jitter2 shape last built for this collider on a body, kept when the body lets it go
    /// (the body parked, the collider a trigger for a while) and fitted again instead of made anew.
    /// </summary>
    public Jitter2.Collision.Shapes.RigidBodyShape? SpareShape;

    /// <summary>The stand-in that makes this bodiless solid block dynamic bodies, or null.</summary>
    public StaticProxy? Proxy;

    /// <summary>The parent seen when the body attachment was last worked out.</summary>
    public Transform? AttachmentParent;

    public bool AttachmentStale = true;

    public bool AttachmentQueued;

    /// <summary>This collider's pose in its body's frame when the body's shape was built.</summary>
    public System.Numerics.Matrix4x4 BodyRelative;

    public bool IsAbsent => !Registered || Owner.IsDestroyed;
}
