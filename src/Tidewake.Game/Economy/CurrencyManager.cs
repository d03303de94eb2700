using Tidewake.Game.Level;

namespace Tidewake.Game.Economy;

/// <summary>The wallet. It lives as long as the scene, is not saved, and may go negative.</summary>
public class CurrencyManager : Component
{
    /// <summary>This thread's scene's CurrencyManager; see <see cref="Scene.Current"/>.</summary>
    public static CurrencyManager? instance => Scene.Current?.Services.Get<CurrencyManager>();

    public UIManager? uiManager;
    public int totalCurrency;

    public static CurrencyManager Instance() => instance!;

    protected override void Awake()
    {
        Scene.Services.Register(this);
        // Through the reference, so the HUD need not have registered yet.
        Redraw();
    }

    /// <summary>Adds a positive amount or takes a negative one; no lower bound.</summary>
    public void UpdateCurrency(int value)
    {
        totalCurrency += value;
        Redraw();
    }

    public bool CheckCanBuy(int value) => totalCurrency >= value;

    private void Redraw()
    {
        if (uiManager == null)
        {
            Log.Error($"CurrencyManager on '{Entity.Name}': no HUD (uiManager) is set, so the wallet read-out is not drawn.");
            return;
        }
        uiManager.UpdateCurrencyDisplay();
    }
}
