namespace Tidewake.Game.Minigames;

/// <summary>
/// A clearing game's "this item's tween is done" callback, for one item at a time: made once and
/// reused, so that touching an item allocates no closure.
/// </summary>
internal sealed class ItemTweenDone
{
    private readonly ClearingZoneDestroyer _owner;
    private Entity? _item;

    public ItemTweenDone(ClearingZoneDestroyer owner)
    {
        _owner = owner;
        Callback = Done;
    }

    public Action Callback { get; }

    public Action For(Entity item)
    {
        _item = item;
        return Callback;
    }

    private void Done()
    {
        var item = _item;
        _item = null;
        _owner.TweenDone(this, item);
    }
}
