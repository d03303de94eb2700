namespace Tidewake.Game.Composition.Prefabs.Cameras;

/// <summary>
/// How a chase rig films the rider: where it sits relative to the followed point (world axes),
/// the point it looks at relative to the same, and its vertical field of view in degrees.
/// </summary>
public readonly record struct CameraFraming(Vector3 FollowOffset, Vector3 LookOffset, float FieldOfView);
