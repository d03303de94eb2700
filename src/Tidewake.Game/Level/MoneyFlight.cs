namespace Tidewake.Game.Level;

/// <summary>
/// One money sprite's flight to the wallet: out to a random point, back to the wallet, landed.
/// Kept and reused by the interface manager, with its two leg callbacks made once, so a coin
/// picked up allocates nothing.
/// </summary>
internal sealed class MoneyFlight
{
    private readonly UIManager _owner;
    private readonly Action _outbound;
    private readonly Action _landed;
    private Entity? _sprite;
    private int _value;

    public MoneyFlight(UIManager owner)
    {
        _owner = owner;
        _outbound = Outbound;
        _landed = Landed;
    }

    public void Fly(Entity sprite, Vector3 burstTo, int value)
    {
        _sprite = sprite;
        _value = value;
        _owner.Scene.Tweens.LocalMove(sprite.Transform, burstTo, UIManager.MoneyFlightLeg).SetEase(Ease.Linear).OnComplete(_outbound);
    }

    private void Outbound()
    {
        var sprite = _sprite;
        if (sprite == null) return;
        _owner.Scene.Tweens.LocalMove(sprite.Transform, Vector3.Zero, UIManager.MoneyFlightLeg).SetEase(Ease.Linear).OnComplete(_landed);
    }

    private void Landed()
    {
        var sprite = _sprite;
        int value = _value;
        _sprite = null;
        _owner.MoneyLanded(this, sprite, value);
    }
}
