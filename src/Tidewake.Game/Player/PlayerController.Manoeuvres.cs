namespace Tidewake.Game.Player;

/// <summary>Ramp jumps, dives, the leap off the scooter and the restart sequence.</summary>
public partial class PlayerController
{
    public IEnumerator<Wait> JumpFromRamp()
    {
        // SKELETON
        yield break;
    }

    public IEnumerator<Wait> Dive(float range)
    {
        // SKELETON
        yield break;
    }

    internal void DoFlip() { }

    public IEnumerator<Wait> StartAgain()
    {
        // SKELETON
        yield break;
    }

    internal void SetCharacterPhysics() { }

    internal void SetCharacterTransforms() { }

    internal void GetCharacterBack() { }
}
