namespace Tidewake.Game.Composition.Prefabs.Finale;

/// <summary>
/// The five lines a final ramp may take into the boss, one per position of a level in its block.
/// Each starts at <see cref="FinaleLayout.RampStart"/> heading along +z, keeps straight and low
/// for the first metres (the hand-over from the track), climbs into the boss in the ~30 m the
/// rider covers in the 2 s before the leap, and runs on through the boss past the stopper.
/// </summary>
public enum FinalRampLine
{
    Straight = 0,
    FromLeft = 1,
    FromRight = 2,
    High = 3,
    Low = 4,
}
