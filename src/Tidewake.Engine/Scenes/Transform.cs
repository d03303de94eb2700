using System.Runtime.CompilerServices;
using System.Numerics;
using Tidewake.Engine.Mathematics;

namespace Tidewake.Engine.Scenes;

/// <summary>
/// Position, rotation and scale relative to the parent, with the world values derived and cached.
/// Any change marks this transform and its descendants dirty and tells their listeners (the contact
/// module uses that to test only what moved).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    // The matrix of the local values alone, kept until they change: a part's thousands of pieces
    // carried by their moving parent only multiply it again.
    private Matrix4x4 _local = Matrix4x4.Identity;
    private int _localBuiltAt = -1;
    private Quaternion _worldRotation = Quaternion.Identity;
    private ITransformListener? _listener;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in order. Copy before walking it if the walk may re-parent.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change of this transform or an ancestor.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped only when this transform's own local values or its parent change, not an ancestor's.</summary>
    public int LocalVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = SafeNormalize(value); MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => _parent == null ? _localScale : _parent.LossyScale * _localScale;
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (Matrix4x4.Invert(LocalToWorld, out var inverse)) return Vector3.Transform(world, inverse);
        // A zero scale somewhere up the chain: undo what can be undone and leave flattened axes at 0.
        Vector3 local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        Vector3 s = LossyScale;
        return new Vector3(Div0(local.X, s.X), Div0(local.Y, s.Y), Div0(local.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets both world values as one change: the subtree and its listeners hear of it once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = SafeNormalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = SafeNormalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public int SiblingIndex
    {
        get => _parent == null ? Entity.Scene?.RootIndexOf(Entity) ?? 0 : _parent._children.IndexOf(this);
        set
        {
            if (_parent == null) { Entity.Scene?.SetRootIndex(Entity, value); return; }
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves this transform under <paramref name="parent"/> (null for the scene root).</summary>
    /// <remarks>
    /// Refused (with an exception) under its own descendant, under an entity of another scene and
    /// under a destroyed entity. A destroyed entity stays where it is until it leaves the tree.
    /// </remarks>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || Entity.IsDestroyed) return;
        CheckParent(parent);
        bool wasActive = Entity.ActiveInHierarchy;
        Reparent(parent, worldPositionStays);
        Entity.OnHierarchyChanged(wasActive);
    }

    internal void CheckParent(Transform? parent)
    {
        if (parent == null) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Entity.Name}' cannot be parented under its own descendant.");
        if (parent.Entity.Scene != Entity.Scene)
            throw new InvalidOperationException($"'{Entity.Name}' and '{parent.Entity.Name}' belong to different scenes.");
        if (parent.Entity.IsDestroyed)
            throw new InvalidOperationException($"'{Entity.Name}' cannot be parented under '{parent.Entity.Name}', which is destroyed.");
    }

    /// <summary>Moves the transform in the tree without telling anyone about activation.</summary>
    internal void Reparent(Transform? parent, bool worldPositionStays)
    {
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        if (_parent != null) _parent._children.Remove(this);
        else Entity.Scene?.RemoveRoot(Entity);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else Entity.Scene?.AddRoot(Entity);
        Entity.RefreshActiveInHierarchy();

        if (worldPositionStays)
        {
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent == null ? worldRot : SafeNormalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private static float Div0(float a, float b) => b == 0f ? 0f : a / b;

    private static Quaternion SafeNormalize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return lengthSquared > 1e-20f && float.IsFinite(lengthSquared) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    internal void AddChildDirect(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.Entity.RefreshActiveInHierarchy();
        // Its cached world pose was worked out without this parent.
        child.MarkDirty();
    }

    internal void DetachFromParentDirect()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Entity.RefreshActiveInHierarchy();
    }

    /// <summary>One listener per transform (the contact module); it hears every change of the world pose.</summary>
    internal ITransformListener? Listener
    {
        get => _listener;
        set => _listener = value;
    }

    /// <summary>Told of every change of this transform's world pose, besides the listener (merged drawing).</summary>
    internal ITransformWatch? Watch;

    /// <summary>The set that lists this transform's own changes, and its number there.</summary>
    internal TransformChangeSet? ChangeSet;
    internal int ChangeIndex;
    internal bool ChangeListed;

    internal void MarkDirty()
    {
        LocalVersion++;
        ChangeSet?.Note(this);
        MarkTreeDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkTreeDirty()
    {
        Version++;
        _dirty = true;
        _listener?.TransformChanged(this);
        for (var w = Watch; w != null; w = w.NextWatch) w.TransformMoved();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkTreeDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Refresh()
    {
        if (!_dirty) return;
        if (_localBuiltAt != LocalVersion)
        {
            _local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _localBuiltAt = LocalVersion;
        }
        ref readonly var local = ref _local;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            var parent = _parent;
            parent.Refresh();
            _localToWorld = local * parent._localToWorld;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
        }
        _dirty = false;
    }
}
