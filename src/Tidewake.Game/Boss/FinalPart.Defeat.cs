using Tidewake.Game.Audio;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Track;

namespace Tidewake.Game.Boss;

/// <summary>The boss's defeat, and the collapse that scene bindings may start.</summary>
public partial class FinalPart
{
    /// <summary>The lowest entries of a collapse stay standing.</summary>
    public const int CollapseKeeps = 10;

    public const float CollapseInterval = 0.01f;

    private RoutineHandle _collapse;

    /// <summary>Beats the boss once: the sweep starts and the boss index moves on.</summary>
    internal void Die()
    {
        if (died) return;
        died = true;
        Scene.Audio.Play(GameCues.BossDefeat);
        if (_finalDestroyer != null) _finalDestroyer.StartDestroy();
        else Log.Error("FinalPart: no final destroyer is set; the beaten boss is not swept.");
        LevelManager.Instance().IncreaseBossIndex();
    }

    /// <summary>Brings the boss down from low to high; the rider breaks nothing more.</summary>
    public void ActiveBodies()
    {
        if (!BossInPlay)
        {
            Log.Error("FinalPart: no boss in play to collapse.");
            return;
        }
        var rider = PlayerController.instance;
        if (rider != null && Component.Exists(rider.voxelDestroyer)) Scene.Destroy(rider.voxelDestroyer.Entity);

        // Lists of an earlier collapse name parts of an earlier boss.
        onePieceList.Clear();
        onebyoneList.Clear();
        var boss = currentBoss!;
        int parts = boss.parentOnePieces.ChildCount;
        for (int i = 0; i < parts; i++)
        {
            var whole = boss.parentOnePieces.GetChild(i).Entity;
            var meshCollider = whole.GetComponent<MeshCollider>();
            var shape = meshCollider?.Mesh ?? whole.GetComponent<MeshRenderer>()?.Mesh;
            if (meshCollider != null) whole.RemoveComponent(meshCollider);
            var box = new BoxCollider();
            // The box takes the part's own bounds, as a freshly added box fits its mesh.
            if (shape != null && shape.VertexCount > 0)
            {
                var bounds = shape.Bounds;
                box.Center = bounds.Center;
                box.Size = bounds.Size;
            }
            whole.AddComponent(box);
            bool broken = i < boss.parent1x1.ChildCount && boss.parent1x1.GetChild(i).Entity.ActiveInHierarchy;
            if (broken) onebyoneList.Add(i);
            else onePieceList.Add(i);
        }
        ConnectPieces();
    }

    public void ConnectPieces()
    {
        if (pieceTransforms.Count > 0) pieceTransforms.Clear();
        if (!BossInPlay) return;
        var boss = currentBoss!;
        for (int i = 0; i < onePieceList.Count; i++) pieceTransforms.Add(boss.parentOnePieces.GetChild(onePieceList[i]));
        for (int i = 0; i < onebyoneList.Count; i++) pieceTransforms.Add(boss.parent1x1.GetChild(onebyoneList[i]));
        SortTransforms();
        // A collapse still running walks this same list: one walk at a time.
        StopRoutine(_collapse);
        _collapse = StartRoutine(DestroyPieces());
    }

    private void SortTransforms() => pieceTransforms.Sort(SortByHigh);

    /// <summary>Lowest local height first; NaN below every number and equal to itself.</summary>
    internal static int SortByHigh(Transform t1, Transform t2)
    {
        float a = t1.LocalPosition.Y;
        float b = t2.LocalPosition.Y;
        bool aNaN = float.IsNaN(a), bNaN = float.IsNaN(b);
        if (aNaN || bNaN) return aNaN == bNaN ? 0 : aNaN ? -1 : 1;
        return a < b ? -1 : a > b ? 1 : 0;
    }

    internal IEnumerator<Wait> DestroyPieces()
    {
        for (int i = CollapseKeeps; i < pieceTransforms.Count; i++)
        {
            var entry = pieceTransforms[i];
            yield return Wait.Seconds(CollapseInterval);
            if (entry == null || entry.Entity.IsDestroyed) continue;
            var body = entry.Entity.GetComponent<RigidBody>();
            if (body != null)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
                continue;
            }
            entry.TweenMoveY(SunkY, 1f).SetEase(Ease.Linear).OnComplete(() =>
            {
                // Dropped again by a later collapse, it keeps the one float it has.
                if (!entry.Entity.IsDestroyed && entry.Entity.GetComponent<FloatingObject>() == null) entry.Entity.AddComponent<FloatingObject>();
            });
            entry.TweenLocalRotate(RandomTumble(), 2f, RotateMode.Fast).SetEase(Ease.Linear);
        }
    }
}
