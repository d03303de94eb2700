namespace Tidewake.Engine.Storage;

// STUB: the storage work replaces this file.
public sealed class KeyValueStore
{
}
