using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Game.Composition.Voxels;

/// <summary>
/// Shows a broken part: one cube per piece, drawn with the shared <see cref="SharedMesh"/>, each
/// cube a child view that follows its piece. The pieces are the bones: a piece that is moved,
/// scaled to zero or carried off with its whole group moves its cube with it. Only pieces whose
/// transform changed since the last frame are copied, so a part at rest costs a version check per
/// piece.
/// </summary>
public sealed class CombinedPieces : Component, ILateUpdatable
{
    /// <summary>The pieces followed, in the order of <see cref="Views"/>.</summary>
    public Transform[] Pieces = Array.Empty<Transform>();

    /// <summary>The cube shown for each piece; children of this entity.</summary>
    public Transform[] Views = Array.Empty<Transform>();

    /// <summary>The mesh every view draws.</summary>
    public Mesh? SharedMesh;

    private int[] _seen = Array.Empty<int>();
    private int _ownVersion = int.MinValue;

    protected override void OnEnable() => Sync(force: true);

    public void LateUpdate() => Sync(force: false);

    /// <summary>Copies the pose of every piece that moved onto its view; all of them when forced.</summary>
    public void Sync(bool force)
    {
        int count = Math.Min(Pieces.Length, Views.Length);
        if (_seen.Length != count) { _seen = new int[count]; force = true; }
        if (Transform.Version != _ownVersion) { _ownVersion = Transform.Version; force = true; }
        if (count == 0) return;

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
            view.LocalPosition = Vector3.Transform(piece.Position, toLocal);
            view.LocalRotation = inverseRotation * piece.Rotation;
            var s = piece.LossyScale;
            view.LocalScale = new Vector3(Div(s.X, ownScale.X), Div(s.Y, ownScale.Y), Div(s.Z, ownScale.Z));
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
