namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Shows a broken part: one cube per piece, drawn with the shared <see cref="SharedMesh"/>, each
/// cube a child view that follows its piece. The pieces are the bones: a piece that is moved,
/// scaled to zero or carried off with its whole group moves its cube with it. Only pieces whose
/// transform changed since the last frame are copied, so a part at rest costs a version check per
/// piece.
/// With <see cref="Neighbours"/> given, a cube draws only the faces no neighbour in its place
/// covers, and a cube covered on all six sides is not drawn at all; once a piece leaves its place
/// (or shrinks), its neighbours show the faces it covered, and it is drawn whole (or not at all
/// when scaled to nothing). The picture is the same as with every face drawn.
/// </summary>
public sealed class CombinedPieces : Component, ILateUpdatable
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

    private int[] _seen = Array.Empty<int>();
    private int _ownVersion = int.MinValue;
    private Vector3[] _homePosition = Array.Empty<Vector3>();
    private Vector3[] _homeScale = Array.Empty<Vector3>();
    private bool[] _gone = Array.Empty<bool>();
    private MeshRenderer?[] _renderers = Array.Empty<MeshRenderer?>();

    protected override void OnEnable() => Sync(force: true);

    public void LateUpdate() => Sync(force: false);

    /// <summary>Whether cubes draw only their uncovered faces.</summary>
    public bool DrawsExposedFacesOnly => Neighbours.Length == 6 * Math.Min(Pieces.Length, Views.Length) && Neighbours.Length > 0;

    /// <summary>Copies the pose of every piece that moved onto its view; all of them when forced.</summary>
    public void Sync(bool force)
    {
        int count = Math.Min(Pieces.Length, Views.Length);
        bool first = _seen.Length != count;
        if (first) { _seen = new int[count]; force = true; }
        if (Transform.Version != _ownVersion) { _ownVersion = Transform.Version; force = true; }
        if (count == 0) return;
        bool faces = DrawsExposedFacesOnly;
        if (first && faces) TakeHomes(count);

        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var inverseRotation = Quaternion.Inverse(Transform.Rotation);
        var ownScale = Transform.LossyScale;
        for (int i = 0; i < count; i++)
        {
            var piece = Pieces[i];
            var view = Views[i];
            if (piece == null || view == null) continue;
            int version = piece.Version;
            if (!force && _seen[i] == version) continue;
            _seen[i] = version;
            // Unchanged values are not written again: a view left alone stays merged with its part.
            var position = Vector3.Transform(piece.Position, toLocal);
            if (view.LocalPosition != position) view.LocalPosition = position;
            var rotation = Quaternion.Normalize(inverseRotation * piece.Rotation);
            if (view.LocalRotation != rotation) view.LocalRotation = rotation;
            var s = piece.LossyScale;
            var scale = new Vector3(Div(s.X, ownScale.X), Div(s.Y, ownScale.Y), Div(s.Z, ownScale.Z));
            if (view.LocalScale != scale) view.LocalScale = scale;
            if (faces && !first) FollowPlace(i, piece);
        }
        if (!first || !faces) return;
        for (int i = 0; i < count; i++)
        {
            if (_gone[i]) ShowGone(i, Pieces[i]);
            else ShowUncovered(i);
        }
    }

    private void TakeHomes(int count)
    {
        _homePosition = new Vector3[count];
        _homeScale = new Vector3[count];
        _gone = new bool[count];
        _renderers = new MeshRenderer?[count];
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

    /// <summary>A piece that has left its place (or shrunk) uncovers its neighbours and is drawn whole, or not at all when it has no size.</summary>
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

    private void ShowGone(int i, Transform? piece)
    {
        var renderer = _renderers[i];
        if (renderer == null) return;
        renderer.Mesh = SharedMesh;
        renderer.Enabled = piece != null && !HasNoSize(piece.LossyScale);
    }

    private static bool HasNoSize(Vector3 s) => s.X == 0f || s.Y == 0f || s.Z == 0f;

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
