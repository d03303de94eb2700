namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>The occlusion level (0 open to 3 crowded) at each corner of a face, in <see cref="VoxelFaces.Corners"/> order.</summary>
internal readonly record struct FaceShade(byte C0, byte C1, byte C2, byte C3)
{
    public byte this[int corner] => corner switch
    {
        0 => C0,
        1 => C1,
        2 => C2,
        3 => C3,
        _ => throw new ArgumentOutOfRangeException(nameof(corner)),
    };

    /// <summary>The shade does not change along u, so faces side by side along u can share one rectangle.</summary>
    public bool SameAlongU => C0 == C1 && C3 == C2;

    /// <summary>The shade does not change along v.</summary>
    public bool SameAlongV => C0 == C3 && C1 == C2;
}
