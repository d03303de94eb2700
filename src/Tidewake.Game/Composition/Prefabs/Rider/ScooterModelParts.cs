namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>One built scooter model and the two grips the character's hands hold.</summary>
public sealed record ScooterModelParts(Entity Model, Transform RightGrip, Transform LeftGrip);
