namespace Tidewake.Game.Level;

/// <summary>The HUD: loading screen, main canvas, read-outs, start prompt, progress bar and money flight.</summary>
public class UIManager : Component
{
    public Transform mainCanvasTransform = null!;
    public Entity loadingCanvasTransform = null!;
    public UiText _levelText = null!;
    public static UIManager? instance;
    public Entity tapToStart = null!;
    public Entity startPanel = null!;
    public UiImage? progressFill;
    public UiText? progressTM;
    public bool progressionActive;
    public int currentValue;
    public int maxValue;
    public UiText currencyTM = null!;
    public UiImage energyFill = null!;
    public UiText energyTM = null!;
    public Entity upgradePanel = null!;
    public Transform moneyTarget = null!;
    public TweenHandle moneyHolderTween;

    public static UIManager Instance() => instance!;

    protected override void Awake() => instance = this;

    public void EnableMainCanvas() { }

    public void StartGame() { }

    public void GameStarters(bool value) { }

    public void UpgradePanelActive(bool value) { }

    public IEnumerator<Wait> MiniGameProgressTracker(int _maxValue, Entity fillImage)
    {
        // SKELETON
        yield break;
    }

    public void AddProgress(int value) { }

    public void UpdateCurrencyDisplay() { }

    public void UpdateEnergyDisplay(bool fulled) { }

    public void UpdateLevelDisplay() { }

    public IEnumerator<Wait> AddMoneyWithAnimation(int value)
    {
        // SKELETON
        yield break;
    }

    public void ResetScene() => Scene.RequestReload();

    public void SetLevelText(int levelIndex) { }
}
