namespace Tidewake.Game.Level;

/// <summary>One entry of the level list: the asset reference of a level template.</summary>
public sealed class LevelProperties : ICopiedWithTemplate
{
    public string levelTemplate = "";
}
