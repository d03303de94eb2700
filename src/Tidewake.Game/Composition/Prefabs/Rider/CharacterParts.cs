namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>The built character: its animator and IK rig on the root, and the two arms' constraints.</summary>
public sealed record CharacterParts(
    Entity Root,
    Animator Animator,
    IKRig Rig,
    Transform Body,
    TwoBoneConstraint RightArm,
    TwoBoneConstraint LeftArm);
