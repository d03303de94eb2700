namespace Tidewake.Game.Player;

/// <summary>What one rider level brings; index in the progress list = level.</summary>
public sealed class LevelComponents : ICopiedWithTemplate
{
    /// <summary>Sideways steering speed at this level; 0 or less falls back to a slow default.</summary>
    public float defaultHorizontalSpeed;

    public LevelComponents() { }

    public LevelComponents(float defaultHorizontalSpeed) => this.defaultHorizontalSpeed = defaultHorizontalSpeed;
}
