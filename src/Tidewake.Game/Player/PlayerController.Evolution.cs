namespace Tidewake.Game.Player;

/// <summary>Swapping the scooter model when the rider's level changes.</summary>
public partial class PlayerController
{
    public void ChangeScooter(int index)
    {
        // SKELETON
    }
}
