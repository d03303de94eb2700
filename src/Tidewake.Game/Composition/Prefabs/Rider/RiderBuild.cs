using Tidewake.Game.Boss;
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>What <see cref="RiderBuilder.Build"/> made: the follower root, the rider and the parts other builders wire to.</summary>
public sealed class RiderBuild
{
    /// <summary>The entity the spline follower carries along the track; the rider hangs below it.</summary>
    public required Entity Root { get; init; }

    public required SplineFollower Follower { get; init; }

    /// <summary>The rider's own entity: layer 10, rigid body, trigger volume, controller and progress.</summary>
    public required Entity Rider { get; init; }

    public required PlayerController Controller { get; init; }

    public required PlayerProgress Progress { get; init; }

    /// <summary>The entity that trails the rider for the chase cameras; its following stops when a run ends.</summary>
    public required FollowTransform CameraTarget { get; init; }

    public required TrackSpline FinalComputer { get; init; }

    public required Transform Scooter { get; init; }

    /// <summary>The scooter body below the scooter entity: models and character, animated by the scooter animator.</summary>
    public required Transform ScooterBody { get; init; }

    public required IReadOnlyList<ScooterModelParts> Models { get; init; }

    public required CharacterParts Character { get; init; }

    public required GrassDestroyer GrassDestroyer { get; init; }

    /// <summary>The clearing gear: grass cutter, ice breaker, trash counter and pusher.</summary>
    public required RiderClearingVolumes.Gear Clearing { get; init; }

    public required VoxelDestroyer VoxelDestroyer { get; init; }
}
