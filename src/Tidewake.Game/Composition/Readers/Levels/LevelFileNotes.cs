namespace Tidewake.Game.Composition.Readers.Levels;

/// <summary>
/// On the root of a level template: the warnings its file raised while it was read off the game
/// thread, for the level manager to log when the load arrives.
/// </summary>
public sealed class LevelFileNotes : Component
{
    public List<string> warnings = new();
}
