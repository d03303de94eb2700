namespace Tidewake.Game.Player;

public sealed class LevelComponents : ICopiedWithTemplate
{
    public float defaultHorizontalSpeed;
}
