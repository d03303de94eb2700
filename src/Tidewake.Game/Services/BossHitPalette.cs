namespace Tidewake.Game.Services;

/// <summary>
/// A boss's colours for its hit effect, counted once while the boss is prepared (off the game
/// thread) so that setting the boss up does not walk its ten thousand pieces again.
/// </summary>
public sealed class BossHitPalette : Component
{
    public List<ColorData> colors = new();
}
