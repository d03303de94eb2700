namespace Tidewake.Game.Services;

/// <summary>How many extra copies a pool entry receives at start.</summary>
public sealed class PoolObject : ICopiedWithTemplate
{
    public string name = "";
    public int count;
}
