namespace Tidewake.Engine.Storage;

/// <summary>
/// Writes to a <see cref="KeyValueStore"/> made while it is open are saved together, in one write,
/// when the outermost group closes; until then they are in memory only. Made by
/// <see cref="KeyValueStore.GroupWrites"/>; closing it twice closes it once.
/// </summary>
public sealed class StoreWriteGroup : IDisposable
{
    private KeyValueStore? _store;

    internal StoreWriteGroup(KeyValueStore store) => _store = store;

    public void Dispose()
    {
        var store = _store;
        _store = null;
        store?.CloseGroup();
    }
}
