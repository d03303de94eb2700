namespace Tidewake.Game.Player;

/// <summary>Swapping the scooter for the kite surfer and back.</summary>
public partial class PlayerController
{
    public IEnumerator<Wait> ChangeToKiteSurfing()
    {
        // SKELETON
        yield break;
    }

    public IEnumerator<Wait> ChangeToScooter()
    {
        // SKELETON
        yield break;
    }
}
