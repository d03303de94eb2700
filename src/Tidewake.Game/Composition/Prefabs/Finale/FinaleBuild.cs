using Tidewake.Game.Boss;

namespace Tidewake.Game.Composition.Prefabs.Finale;

/// <summary>What <see cref="FinaleBuilder"/> put into the scene.</summary>
public sealed record FinaleBuild(
    Entity Root,
    FinalPart FinalPart,
    FinalDestroyer Sweep,
    Entity Stopper,
    IReadOnlyList<RampProperties> Ramps);
