namespace Tidewake.Game.Economy;

/// <summary>One upgrade button on the panel: level, price or "MAX!", overlay, press pulse.</summary>
public class UpgradeButton : Component
{
    public UpgradeType upgradeType;
    public UiText levelTM = null!;
    public UiText priceTM = null!;
    public int currentPrice;
    public Entity blackBlock = null!;
    public TweenHandle scaleTween;

    public void UpgradeThis() { }

    public void SetButtonVisuals() { }
}
