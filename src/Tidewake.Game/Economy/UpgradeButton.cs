using Tidewake.Game.Audio;

namespace Tidewake.Game.Economy;

/// <summary>One upgrade button on the panel: level, price or "MAX!", overlay, press pulse.</summary>
public class UpgradeButton : Component
{
    public const string LevelPrefix = "LV";
    public const string PricePrefix = "$";
    public const string MaxText = "MAX!";
    public const float PulseScale = 1.25f;
    public const float PulseHalfSeconds = 0.15f;

    public UpgradeType upgradeType;
    public UiText? levelTM;
    public UiText? priceTM;
    public int currentPrice;
    public Entity? blackBlock;
    public TweenHandle scaleTween;

    private Action? _shrinkBack;
    private Action? _pulseEnded;

    // A copy of a button caught mid-pulse starts with no pulse of its own.
    protected override void Awake() => scaleTween = default;

    // The panel is shown again after every run: the face follows the wallet then.
    protected override void OnEnable() => SetButtonVisuals();

    public void UpgradeThis()
    {
        var manager = Manager();
        var wallet = Wallet();
        if (manager == null || wallet == null) return;
        // At the last level there is no value to apply, so nothing is charged either.
        if (manager.IsUpgradeMax(upgradeType) || !wallet.CheckCanBuy(currentPrice))
        {
            Scene.Audio.Play(GameCues.CannotBuy);
            return;
        }
        Scene.Audio.Play(GameCues.UpgradeBought);
        wallet.UpdateCurrency(-currentPrice);
        manager.UseUpgrade(upgradeType);
        ButtonScaleAnimation();
    }

    public void SetButtonVisuals()
    {
        var manager = Manager();
        if (manager == null || levelTM == null || priceTM == null) return;
        if (manager.IsUpgradeMax(upgradeType))
        {
            levelTM.Text = MaxText;
            priceTM.Text = string.Empty;
            ShowOverlay(true);
            return;
        }
        levelTM.SetNumber(manager.GetUpgradeLevel(upgradeType), LevelPrefix);
        currentPrice = manager.GetUpgradePrice(upgradeType);
        priceTM.SetNumber(currentPrice, PricePrefix);
        CheckCanBuy();
    }

    private void CheckCanBuy()
    {
        var wallet = Wallet();
        if (wallet == null) return;
        ShowOverlay(!wallet.CheckCanBuy(currentPrice));
    }

    private void ButtonScaleAnimation()
    {
        // The handle is held through both halves, so a press during the pulse starts no second one.
        if (scaleTween.IsAlive) return;
        _shrinkBack ??= ShrinkBack;
        scaleTween = Transform.TweenScale(PulseScale, PulseHalfSeconds).SetEase(Ease.Linear).OnComplete(_shrinkBack);
    }

    private void ShrinkBack()
    {
        _pulseEnded ??= PulseEnded;
        scaleTween = Transform.TweenScale(1f, PulseHalfSeconds).SetEase(Ease.Linear).OnComplete(_pulseEnded);
    }

    private void PulseEnded() => scaleTween = default;

    private void ShowOverlay(bool shown)
    {
        if (blackBlock != null && Entity.Exists(blackBlock)) blackBlock.SetActive(shown);
    }

    private static UpgradeManager? Manager() => UpgradeManager.instance;

    private static CurrencyManager? Wallet() => CurrencyManager.instance;
}
