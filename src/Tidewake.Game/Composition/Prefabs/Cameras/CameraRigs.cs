using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Cameras;

/// <summary>What <see cref="CameraRigsBuilder.Build"/> made.</summary>
public sealed class CameraRigs
{
    public required CameraManager Manager { get; init; }

    public required CameraBrain Brain { get; init; }

    /// <summary>The seven rigs in role order: the rig of role r at index r.</summary>
    public required IReadOnlyList<VirtualCamera> Rigs { get; init; }

    /// <summary>The follower that carries the final follow camera.</summary>
    public required FollowTransform FinalCameraFollower { get; init; }

    public VirtualCamera this[CameraTypes role] => Rigs[(int)role];
}
