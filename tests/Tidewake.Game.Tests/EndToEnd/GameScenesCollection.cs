namespace Tidewake.Game.Tests.EndToEnd;

/// <summary>Whole-game scenes share the managers' static instances: they run one at a time.</summary>
[CollectionDefinition("Game scenes", DisableParallelization = true)]
public sealed class GameScenesCollection
{
}
