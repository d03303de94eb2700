using Tidewake.Engine.Input;
using Tidewake.Game.Audio;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Boss;

/// <summary>
/// The rider's boss breaker: shows a touched part broken, knocks off the pieces it touches up to
/// <see cref="maxCount"/> a run, and ends the run at that count or at the stopper volume.
/// </summary>
public class VoxelDestroyer : Component, IUpdatable, ITriggerHandler
{
    public const float StopperDelay = 0.75f;

    public SphereCollider sphereCollider = null!;
    public Vector3 farPoint;
    public int hittedObject;
    public bool stoped;
    public ParticleEffect? particle;
    public int maxCount = 1000;
    public bool particlePlayed;
    public BossMain? currentBoss;
    public bool shaking;

    /// <summary>Debug keys: 1, 2 and 3 cap a run at 100, 150 and 200 pieces.</summary>
    public void Update()
    {
        var input = Scene.Input;
        if (input.GetKeyDown(Key.Digit1)) maxCount = 100;
        if (input.GetKeyDown(Key.Digit2)) maxCount = 150;
        if (input.GetKeyDown(Key.Digit3)) maxCount = 200;
    }

    public void SetBoss()
    {
        currentBoss = LevelManager.Instance().currentBoss;
        // The shards of a hit look like the boss they come from.
        if (particle != null && Component.Exists(currentBoss)) BossHitColours.Apply(particle, currentBoss!);
    }

    public void OnTriggerEnter(Collider other)
    {
        var entity = other.Entity;
        switch (entity.Layer)
        {
            case Layers.BossPiece:
                HitPiece(entity);
                break;
            case Layers.OnePiece:
                BreakPart(entity);
                break;
            case Layers.Stopper:
                stoped = true;
                StartRoutine(PlayerController.Instance().DisableFollower(StopperDelay));
                break;
        }
    }

    public void OnTriggerExit(Collider other) { }

    private void HitPiece(Entity piece)
    {
        var group = piece.Transform.Parent;
        if (group == null) return;
        int p = group.SiblingIndex;
        if (hittedObject < maxCount)
        {
            piece.Transform.Position = farPoint;
            piece.Transform.LocalScale = Vector3.Zero;
            // Parked pieces all sit at one point: with their volumes on they would all touch each other.
            var box = piece.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            hittedObject++;
            Scene.Audio.Play(GameCues.PieceHit);
            FinalPart.Instance().RemoveFromPart(p);
        }
        if (hittedObject >= maxCount && !stoped)
        {
            stoped = true;
            StartRoutine(PlayerController.Instance().DisableFollower(0f));
        }
        Shake();
        PlayOnce();
    }

    /// <summary>A whole part touched: it shows its pieces and its combined mesh; its health is not touched.</summary>
    private void BreakPart(Entity whole)
    {
        int i = whole.Transform.SiblingIndex;
        whole.Transform.LocalScale = Vector3.Zero;
        Scene.Audio.Play(GameCues.PieceHit);
        var boss = currentBoss;
        if (Component.Exists(boss))
        {
            if (i < boss!.parent1x1.ChildCount) boss.parent1x1.GetChild(i).Entity.SetActive(true);
            if (boss.combined is { } combined && i < combined.ChildCount) combined.GetChild(i).Entity.SetActive(true);
        }
        if (!particlePlayed)
        {
            PlayOnce();
            Shake();
        }
    }

    private void PlayOnce()
    {
        if (particlePlayed) return;
        if (particle != null) particle.Play();
        particlePlayed = true;
    }

    private void Shake()
    {
        if (shaking) return;
        shaking = true;
        CameraManager.Instance().ShakeCamera();
    }
}
