using Tidewake.Game.Audio;

namespace Tidewake.Game.Minigames;

/// <summary>A trigger volume in a trash zone that shrinks every trash item reaching it to nothing.</summary>
public class TrashDestroyWall : Component, ITriggerHandler
{
    public const float ShrinkDuration = 1f;

    public void OnTriggerEnter(Collider other)
    {
        // Shrunk, not moved or switched off; a shape of zero size makes no more contacts.
        if (other.Entity.Layer != Layers.TrashItem) return;
        Scene.Tweens.Scale(other.Entity.Transform, 0f, ShrinkDuration);
        Scene.Audio.Play(GameCues.WallCrunch);
    }

    public void OnTriggerExit(Collider other) { }
}
