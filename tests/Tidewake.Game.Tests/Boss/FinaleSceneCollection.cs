namespace Tidewake.Game.Tests.Boss;

/// <summary>
/// The game's managers register in static fields, so scenes of these tests run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class FinaleSceneCollection
{
    public const string Name = "Finale scenes";
}
