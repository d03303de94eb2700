using Tidewake.Game.Boss;
using Tidewake.Game.Level;
using Tidewake.Game.Player;

namespace Tidewake.Game.Services;

/// <summary>
/// Reads which phase a game scene is in, and the rider's lateral offset, from the state the game
/// already keeps; nothing is allocated. The checks go from what overrides most to least: a paused
/// game is paused whatever it was doing, a level load under way shows as loading even inside a restart.
/// </summary>
public static class GamePhaseReader
{
    public static GamePhase Read(Scene scene)
    {
        if (IsPaused(scene)) return GamePhase.Paused;

        var levels = scene.Services.Get<LevelManager>();
        var hud = scene.Services.Get<UIManager>();
        var finale = scene.Services.Get<FinalPart>();
        if (levels == null || !levels.Initialized || levels.PendingEntry >= 0) return GamePhase.Loading;
        if (hud != null && Entity.Exists(hud.loadingCanvasTransform) && hud.loadingCanvasTransform.ActiveInHierarchy) return GamePhase.Loading;

        var rider = scene.Services.Get<PlayerController>();
        if (rider == null) return GamePhase.Loading;
        var follower = rider.follower;
        bool following = follower != null && follower.Follow;
        if (rider.inFinal)
        {
            // The restart waits for the next boss; a boss arriving during a ride is only background work.
            if (!following) return finale != null && finale.BossLoading ? GamePhase.Loading : GamePhase.Restart;
            var breaker = rider.voxelDestroyer;
            bool atBoss = breaker != null && (breaker.hittedObject > 0 || breaker.stoped);
            return atBoss ? GamePhase.Boss : GamePhase.Approach;
        }
        if (!following) return GamePhase.Menu;
        if (rider.isJumping) return GamePhase.Jump;
        if (rider.isDiving) return GamePhase.Dive;
        if (rider.isKiteSurfing) return GamePhase.Kite;
        if (hud != null && hud.progressionActive) return GamePhase.Zone;
        return GamePhase.Riding;
    }

    /// <summary>The rider's offset across the track (its follower's frame); 0 without a rider.</summary>
    public static float RiderX(Scene scene)
    {
        var rider = scene.Services.Get<PlayerController>();
        return rider != null ? rider.Transform.LocalPosition.X : 0f;
    }

    /// <summary>Whether the game is paused (the pause panel, or the window lost its focus); its time then stands still.</summary>
    private static bool IsPaused(Scene scene) => scene.Paused;
}
