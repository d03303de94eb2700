namespace Tidewake.Game.Tests.Player;

/// <summary>
/// The game's managers are reached through static singletons, so tests that build game scenes
/// must not run side by side: they share this collection.
/// </summary>
public static class GameSceneCollection
{
    public const string Name = "Game scenes";
}
