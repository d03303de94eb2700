namespace Tidewake.Game.Player;

/// <summary>The ride up the final ramp into the boss, and the stop of the run.</summary>
public partial class PlayerController
{
    public IEnumerator<Wait> SetFinalComputer()
    {
        // SKELETON
        yield break;
    }

    public IEnumerator<Wait> DisableFollower(float time)
    {
        // SKELETON
        yield break;
    }
}
