namespace Tidewake.Game.Economy;

/// <summary>The wallet. It may go negative.</summary>
public class CurrencyManager : Component
{
    public static CurrencyManager? instance;

    public UIManager uiManager = null!;
    public int totalCurrency;

    public static CurrencyManager Instance() => instance!;

    protected override void Awake() => instance = this;

    public void UpdateCurrency(int value) { }

    public bool CheckCanBuy(int value) => totalCurrency >= value;
}
