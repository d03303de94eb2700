namespace Tidewake.Engine.Assets;

// STUB: the loading work replaces this file. The scene relies on Pump.
public sealed class AssetLoader
{
    internal void Pump() { }
}
