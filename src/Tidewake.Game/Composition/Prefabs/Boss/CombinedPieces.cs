using System.Runtime.CompilerServices;
namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Shows a broken part: one cube per piece, drawn with the shared <see cref="SharedMesh"/>, each
/// cube a child view that follows its piece. The pieces are the bones: a piece that is moved,
/// scaled to zero or carried off with its whole group moves its cube with it. Only the pieces whose
/// own values changed since the last frame are copied, so a part at rest costs nothing; when the
/// pieces share one parent and that group is carried off whole (a falling part), this entity is
/// carried with it instead of each cube, so a part of thousands of pieces moves as one transform and
/// stays drawn merged.
/// With <see cref="Neighbours"/> given, a cube draws only the faces no neighbour in its place
/// covers, and a cube covered on all six sides is not drawn at all; once a piece leaves its place
/// (or shrinks), its neighbours show the faces it covered, and it is drawn whole (or not at all
/// when scaled to nothing). The picture is the same as with every face drawn.
/// </summary>
public sealed class CombinedPieces : Component, ILateUpdatable, IReservesRoom
{
    /// <summary>The pieces followed, in the order of <see cref="Views"/>.</summary>
    public Transform[] Pieces = Array.Empty<Transform>();

    /// <summary>The cube shown for each piece; children of this entity.</summary>
    public Transform[] Views = Array.Empty<Transform>();

    /// <summary>The mesh every view draws.</summary>
    public Mesh? SharedMesh;

    /// <summary>
    /// Six entries per piece, in the face order of <see cref="VoxelMeshes.CubeFaces"/>: the piece
    /// next to it across that face, or -1. Empty: every cube draws all its faces.
    /// </summary>
    public int[] Neighbours = Array.Empty<int>();

    private const int ChangesPerFrameRoom = 512;

    private int[] _seen = Array.Empty<int>();
    private int _ownVersion = int.MinValue;

    // The pieces' own changes, and the one parent they share (null: every piece is polled).
    private TransformChangeSet? _changes;
    private Transform[]? _watched;
    private Transform? _group;
    private int _groupVersion;
    private Vector3 _groupScale;
    // This entity's pose in the group's space, kept while the group is carried.
    private Vector3 _carriedPosition;
    private Quaternion _carriedRotation;
    private Vector3[] _homePosition = Array.Empty<Vector3>();
    private Vector3[] _homeScale = Array.Empty<Vector3>();
    private bool[] _gone = Array.Empty<bool>();
    private MeshRenderer?[] _renderers = Array.Empty<MeshRenderer?>();
    // Made when the boss is placed; the first sync fills them.
    private bool _reservedUnseen;
    private TransformChangeSet? _spareChanges;

    /// <summary>The part's arrays, made when the boss is placed: its first showing comes mid-fight.</summary>
    public void ReserveRoom()
    {
        int count = Math.Min(Pieces.Length, Views.Length);
        if (count == 0) return;
        _seen = new int[count];
        _reservedUnseen = true;
        if (DrawsExposedFacesOnly) MakeHomes(count);
        _spareChanges = new TransformChangeSet(Math.Min(count, ChangesPerFrameRoom));
    }

    protected override void OnEnable() => Sync(force: true);

    public void LateUpdate() => Sync(force: false);

    /// <summary>Whether cubes draw only their uncovered faces.</summary>
    public bool DrawsExposedFacesOnly => Neighbours.Length == 6 * Math.Min(Pieces.Length, Views.Length) && Neighbours.Length > 0;

    /// <summary>Copies the pose of every piece that moved onto its view; all of them when forced.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sync(bool force)
    {
        int count = Math.Min(Pieces.Length, Views.Length);
        bool first = _seen.Length != count || _reservedUnseen;
        if (first)
        {
            if (_seen.Length != count) _seen = new int[count];
            _reservedUnseen = false;
            force = true;
        }
        if (Transform.Version != _ownVersion) { _ownVersion = Transform.Version; force = true; }
        if (count == 0) return;
        bool faces = DrawsExposedFacesOnly;
        if (first && faces) TakeHomes(count);
        if (!WatchingPieces()) { WatchPieces(count); force = true; }

        if (!force && _group != null)
        {
            if (_group.Version == _groupVersion || Carry())
            {
                SyncChanged(faces);
                return;
            }
            force = true;
        }

        var toLocal = ToLocal(out var inverseRotation, out var ownScale);
        for (int i = 0; i < count; i++)
        {
            var piece = Pieces[i];
            if (piece == null || Views[i] == null) continue;
            if (!force && _seen[i] == piece.Version) continue;
            SyncPiece(i, piece, toLocal, inverseRotation, ownScale, faces && !first);
        }
        _changes!.Clear();
        if (_group != null) HoldToGroup();
        if (!first || !faces) return;
        for (int i = 0; i < count; i++)
        {
            if (_gone[i]) ShowGone(i, Pieces[i]);
            else ShowUncovered(i);
        }
    }

    private Matrix4x4 ToLocal(out Quaternion inverseRotation, out Vector3 ownScale)
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        inverseRotation = Quaternion.Inverse(Transform.Rotation);
        ownScale = Transform.LossyScale;
        return toLocal;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncPiece(int i, Transform piece, in Matrix4x4 toLocal, Quaternion inverseRotation, Vector3 ownScale, bool followPlace)
    {
        var view = Views[i];
        _seen[i] = piece.Version;
        // Unchanged values are not written again: a view left alone stays merged with its part.
        var position = Vector3.Transform(piece.Position, toLocal);
        if (view.LocalPosition != position) view.LocalPosition = position;
        var rotation = Quaternion.Normalize(inverseRotation * piece.Rotation);
        if (view.LocalRotation != rotation) view.LocalRotation = rotation;
        var s = piece.LossyScale;
        var scale = new Vector3(Div(s.X, ownScale.X), Div(s.Y, ownScale.Y), Div(s.Z, ownScale.Z));
        if (view.LocalScale != scale) view.LocalScale = scale;
        if (followPlace) FollowPlace(i, piece);
    }

    /// <summary>Only the pieces whose own values changed: the rest sit where the group holds them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncChanged(bool faces)
    {
        var changes = _changes!;
        if (changes.Count == 0) return;
        var toLocal = ToLocal(out var inverseRotation, out var ownScale);
        for (int c = 0; c < changes.Count; c++)
        {
            int i = changes.IndexAt(c);
            var piece = Pieces[i];
            if (piece == null || Views[i] == null) continue;
            // Moved out of the group: from now on every piece is polled.
            if (!ReferenceEquals(piece.Parent, _group)) _group = null;
            SyncPiece(i, piece, toLocal, inverseRotation, ownScale, faces);
        }
        changes.Clear();
    }

    private bool WatchingPieces() => ReferenceEquals(_watched, Pieces) && _changes != null && (Pieces[0] == null || _changes.Watches(Pieces[0]));

    /// <summary>Hears the pieces' own changes from now on; finds the parent they share, if any, and whether it can carry this entity.</summary>
    private void WatchPieces(int count)
    {
        if (_changes != null && _watched != null)
            foreach (var old in _watched)
                if (old != null) _changes.Unwatch(old);
        // Never a set that a template copy brought along: its pieces are another part's.
        // Room for the most pieces a frame of ploughing changes, so that no frame of play grows the list.
        _changes = _spareChanges ?? new TransformChangeSet(Math.Min(count, ChangesPerFrameRoom));
        _spareChanges = null;
        _watched = Pieces;
        _group = count > 0 ? Pieces[0]?.Parent : null;
        for (int i = 0; i < count; i++)
        {
            var piece = Pieces[i];
            // A piece listed twice is heard under one number only: such a part is polled.
            if (piece == null || _changes.Watches(piece) || !_changes.Watch(piece, i) || !ReferenceEquals(piece.Parent, _group)) _group = null;
        }
        // A non-uniform scale would skew a turned cube: such a part is followed piece by piece.
        if (_group != null && (!Uniform(_group.LossyScale) || !Uniform(Transform.Parent?.LossyScale ?? Vector3.One) || !Uniform(Transform.LocalScale)))
            _group = null;
    }

    /// <summary>Takes this entity's pose in the group's space, after every view was set from its piece.</summary>
    private void HoldToGroup()
    {
        var group = _group!;
        _groupVersion = group.Version;
        _groupScale = group.LossyScale;
        _carriedPosition = group.InverseTransformPoint(Transform.Position);
        _carriedRotation = Quaternion.Inverse(group.Rotation) * Transform.Rotation;
    }

    /// <summary>The group moved: this entity goes with it, so every view stays on its piece. False when the group was scaled.</summary>
    private bool Carry()
    {
        var group = _group!;
        if (group.LossyScale != _groupScale || !Uniform(Transform.Parent?.LossyScale ?? Vector3.One)) return false;
        Transform.SetPositionAndRotation(group.TransformPoint(_carriedPosition), group.Rotation * _carriedRotation);
        _ownVersion = Transform.Version;
        _groupVersion = group.Version;
        return true;
    }

    private static bool Uniform(Vector3 s) => s.X == s.Y && s.Y == s.Z;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TakeHomes(int count)
    {
        if (_gone.Length != count) MakeHomes(count);
        for (int i = 0; i < count; i++)
        {
            var piece = Pieces[i];
            _renderers[i] = Views[i]?.Entity.GetComponent<MeshRenderer>();
            if (piece == null) { _gone[i] = true; continue; }
            _homePosition[i] = piece.LocalPosition;
            _homeScale[i] = piece.LocalScale;
            // Knocked off before the part was shown broken: it covers nothing.
            _gone[i] = HasNoSize(piece.LocalScale);
        }
    }

    private void MakeHomes(int count)
    {
        _homePosition = new Vector3[count];
        _homeScale = new Vector3[count];
        _gone = new bool[count];
        _renderers = new MeshRenderer?[count];
    }

    /// <summary>A piece that has left its place (or shrunk) uncovers its neighbours and is drawn whole, or not at all when it has no size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FollowPlace(int i, Transform piece)
    {
        if (!_gone[i] && (piece.LocalPosition != _homePosition[i] || piece.LocalScale != _homeScale[i]))
        {
            _gone[i] = true;
            for (int f = 0; f < 6; f++)
            {
                int n = Neighbours[i * 6 + f];
                if (n >= 0 && !_gone[n]) ShowUncovered(n);
            }
        }
        if (_gone[i]) ShowGone(i, piece);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShowGone(int i, Transform? piece)
    {
        var renderer = _renderers[i];
        if (renderer == null) return;
        renderer.Mesh = SharedMesh;
        renderer.Enabled = piece != null && !HasNoSize(piece.LossyScale);
    }

    private static bool HasNoSize(Vector3 s) => s.X == 0f || s.Y == 0f || s.Z == 0f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShowUncovered(int i)
    {
        var renderer = _renderers[i];
        if (renderer == null || _gone[i]) return;
        int mask = 0;
        for (int f = 0; f < 6; f++)
        {
            int n = Neighbours[i * 6 + f];
            if (n < 0 || _gone[n]) mask |= 1 << f;
        }
        renderer.Mesh = VoxelMeshes.CubeFaces[mask];
        renderer.Enabled = mask != 0;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
