using System.Diagnostics.CodeAnalysis;
using Tidewake.Game.Audio;
using Tidewake.Game.Economy;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Level;

/// <summary>The HUD: loading screen, main canvas, read-outs, start prompt, progress bar and money flight.</summary>
public class UIManager : Component
{
    public Transform? mainCanvasTransform;
    public Entity? loadingCanvasTransform;
    public UiText? _levelText;
    /// <summary>This thread's scene's UIManager; see <see cref="Scene.Current"/>.</summary>
    public static UIManager? instance => Scene.Current?.Services.Get<UIManager>();
    public Entity? tapToStart;
    public Entity? startPanel;
    public UiImage? progressFill;
    public UiText? progressTM;
    public bool progressionActive;
    public int currentValue;
    public int maxValue;
    public UiText? currencyTM;
    public UiImage? energyFill;
    public UiText? energyTM;
    public Entity? upgradePanel;
    public Transform? moneyTarget;
    public TweenHandle moneyHolderTween;

    /// <summary>Scene-configured, optional: a line on the loading screen for when no level loads.</summary>
    public UiText? loadingMessage;

    public const int FrameRate = 60;
    public const string LevelTextFormat = "LEVEL {0}";
    private const string LevelTextPrefix = "LEVEL ";
    public const string RiderLevelPrefix = "LVL";
    public const int MaxShownRiderLevel = 30;
    public const string PercentPrefix = "%";

    public const string MoneySpriteEntry = "MoneySprite";
    public const int MoneyBurst = 300;
    public const float MoneyFlightLeg = 0.25f;
    public const float PulseScale = 1.25f;
    public const float PulseLeg = 0.25f;
    public const float ProgressClearDelay = 1f;
    public const string NoLevelMessage = "Levels could not be loaded. Please reinstall.";

    public static UIManager Instance() => instance!;

    protected override void Awake()
    {
        while (_idleFlights.Count < ReadyMoneyFlights) _idleFlights.Push(new MoneyFlight(this));
        while (_trackers.Count < 2) _trackers.Add(new ProgressTrackerRoutine(this));
        Scene.Services.Register(this);
        Time.TargetFrameRate = FrameRate;
    }

    public void EnableMainCanvas()
    {
        if (loadingCanvasTransform != null) loadingCanvasTransform.SetActive(false);
        if (mainCanvasTransform != null) mainCanvasTransform.Entity.SetActive(true);
    }

    /// <summary>Puts the loading screen back up with a line of text, for a game that cannot go on.</summary>
    public void ShowLoadingMessage(string message)
    {
        if (mainCanvasTransform != null) mainCanvasTransform.Entity.SetActive(false);
        if (loadingCanvasTransform != null) loadingCanvasTransform.SetActive(true);
        if (loadingMessage != null)
        {
            loadingMessage.Text = message;
            loadingMessage.Entity.SetActive(true);
        }
    }

    public void StartGame()
    {
        Scene.Audio.Play(GameCues.Tap);
        var rider = Rider();
        if (rider != null) rider.StartFollower();
        else Log.Error("UIManager: no rider (PlayerController) to start.");
        GameStarters(false);
        if (upgradePanel != null) upgradePanel.SetActive(false);
    }

    public void GameStarters(bool value)
    {
        if (tapToStart != null) tapToStart.SetActive(value);
        if (startPanel != null) startPanel.SetActive(value);
    }

    public void UpgradePanelActive(bool value)
    {
        if (upgradePanel != null) upgradePanel.SetActive(value);
    }

    /// <summary>
    /// Runs a clearing zone's bar on the progress marker <paramref name="fillImage"/> (a pooled
    /// entity whose first child holds the fill image third and the percent text fourth) until the
    /// zone clears <see cref="progressionActive"/>; then the marker goes back to the pool.
    /// </summary>
    // The trackers and their wait, reused: every clearing zone of a run starts a tracker.
    private readonly List<ProgressTrackerRoutine> _trackers = new();
    private Func<bool>? _progressEnded;

    public IEnumerator<Wait> MiniGameProgressTracker(int _maxValue, Entity fillImage)
    {
        for (int i = 0; i < _trackers.Count; i++)
            if (!_trackers[i].Busy) return _trackers[i].Begin(_maxValue, fillImage);
        var tracker = new ProgressTrackerRoutine(this);
        _trackers.Add(tracker);
        return tracker.Begin(_maxValue, fillImage);
    }

    /// <summary>The tracker's first step: the bar shown on the marker; null when the marker is not one.</summary>
    internal UiImage? StartTracking(int max, Entity marker)
    {
        if (!TryReadMarker(marker, out var fill, out var text)) return null;
        progressFill = fill;
        progressTM = text;
        maxValue = max;
        AddProgress(0);
        progressionActive = true;
        fill.Entity.SetActive(true);
        return fill;
    }

    internal Wait TrackingEnded => Wait.Until(_progressEnded ??= () => !progressionActive);

    /// <summary>The zone has ended: the bar hidden and the marker back in the pool.</summary>
    internal void StopTracking(UiImage fill, Entity marker)
    {
        fill.Entity.SetActive(false);
        var pool = Pool.instance;
        if (pool != null) pool.SendBack(marker);
    }

    internal void ClearTracking() => ClearProgress();

    public void AddProgress(int value)
    {
        currentValue += value;
        if (progressFill == null) return;
        progressFill.FillAmount = 1f / ((float)maxValue / currentValue);
        if (progressTM == null) return;
        int percent = (int)(progressFill.FillAmount * 100f);
        progressTM.SetNumber(percent, PercentPrefix);
    }

    public void UpdateCurrencyDisplay()
    {
        var wallet = CurrencyManager.instance;
        if (wallet == null || currencyTM == null) return;
        currencyTM.SetNumber(wallet.totalCurrency);
    }

    public void UpdateEnergyDisplay(bool fulled)
    {
        var progress = Rider()?.playerProgress;
        if (progress == null) return;
        if (energyFill != null) energyFill.FillAmount = progress.GetEnergyPercent();
        // In floats 1.2 x 100 lands a hair above 120; the read-out must not show 121 for a full 1.2.
        int n = (int)Math.Ceiling(Math.Round(progress.currentEnergy * 100.0, 3));
        if (fulled) n = n / 10 * 10;
        energyTM?.SetNumber(n);
    }

    public void UpdateLevelDisplay()
    {
        var rider = Rider();
        if (rider?.playerProgress == null || rider.levelTM == null) return;
        int level = Math.Min(rider.playerProgress.GetCurrentLevel(), MaxShownRiderLevel);
        rider.levelTM.SetNumber(level, RiderLevelPrefix);
    }

    /// <summary>
    /// Flies a money sprite from the centre of the screen into the wallet; the wallet is credited
    /// when it lands, 0.5 s later. All the work is done in the first step; tweens carry the rest.
    /// </summary>
    public IEnumerator<Wait> AddMoneyWithAnimation(int value)
    {
        StartMoneyFlight(value);
        yield break;
    }

    /// <summary>What <see cref="AddMoneyWithAnimation"/> does, at once and without a routine.</summary>
    public void AddMoneyWithFlight(int value) => StartMoneyFlight(value);

    public void ResetScene() => Scene.RequestReload();

    public void SetLevelText(int levelIndex)
    {
        if (_levelText == null) return;
        _levelText.SetNumber(levelIndex + 1, LevelTextPrefix);
    }

    private void StartMoneyFlight(int value)
    {
        var pool = Pool.instance;
        if (pool == null)
        {
            Log.Error("UIManager: no object pool (Pool) to take a money sprite from; the money is credited at once.");
            CreditWallet(value);
            return;
        }
        var sprite = pool.Get(MoneySpriteEntry);
        if (sprite == null)
        {
            CreditWallet(value);
            return;
        }
        var t = sprite.Transform;
        t.SetParent(mainCanvasTransform, true);
        t.LocalPosition = Vector3.Zero;
        // A reused sprite may come back scaled by a pulse it landed in.
        t.LocalScale = Vector3.One;
        t.SetParent(moneyTarget, true);

        var random = Scene.Random;
        int x = random.Range(-MoneyBurst, MoneyBurst);
        int y = random.Range(-MoneyBurst, MoneyBurst);
        int z = random.Range(-MoneyBurst, MoneyBurst);
        var flight = _idleFlights.Count > 0 ? _idleFlights.Pop() : new MoneyFlight(this);
        flight.Fly(sprite, t.LocalPosition + new Vector3(x, y, z), value);
    }

    // Flights landed, for the next coins; a few are made up front.
    private readonly Stack<MoneyFlight> _idleFlights = new();

    public const int ReadyMoneyFlights = 16;

    internal void MoneyLanded(MoneyFlight flight, Entity? sprite, int value)
    {
        _idleFlights.Push(flight);
        if (sprite != null) Landed(sprite, value);
    }

    private void Landed(Entity sprite, int value)
    {
        CreditWallet(value);
        Scene.Audio.Play(GameCues.WalletCoin);
        MoneyHolderAnimation();
        // Given back on landing, so a long play does not pile up sprites on the wallet.
        var pool = Pool.instance;
        if (pool != null && Entity.Exists(sprite)) pool.SendBack(sprite);
    }

    private void CreditWallet(int value)
    {
        var wallet = CurrencyManager.instance;
        if (wallet != null) wallet.UpdateCurrency(value);
        else Log.Error("UIManager: no wallet (CurrencyManager) to credit the money to.");
    }

    private void MoneyHolderAnimation()
    {
        if (moneyHolderTween != TweenHandle.None) return;
        var holder = moneyTarget?.Parent;
        if (holder == null) return;
        _pulseHolder = holder;
        _pulseBack ??= PulseBack;
        moneyHolderTween = Scene.Tweens.Scale(holder, holder.LocalScale * PulseScale, PulseLeg)
            .SetEase(Ease.Linear)
            .OnComplete(_pulseBack);
    }

    // The wallet's pulse, its legs' callbacks made once.
    private Transform? _pulseHolder;
    private Action? _pulseBack;
    private Action? _pulseDone;

    private void PulseBack()
    {
        var holder = _pulseHolder;
        if (holder == null) return;
        _pulseDone ??= PulseDone;
        Scene.Tweens.Scale(holder, holder.LocalScale / PulseScale, PulseLeg).SetEase(Ease.Linear).OnComplete(_pulseDone);
    }

    private void PulseDone() => moneyHolderTween = TweenHandle.None;

    private void ClearProgress()
    {
        currentValue = 0;
        maxValue = 0;
    }

    private bool TryReadMarker(Entity marker, [NotNullWhen(true)] out UiImage? fill, [NotNullWhen(true)] out UiText? text)
    {
        fill = null;
        text = null;
        if (!Entity.Exists(marker))
        {
            Log.Error("UIManager: the progress bar was given no marker.");
            return false;
        }
        var root = marker.Transform;
        if (root.ChildCount < 1 || root.GetChild(0).ChildCount < 4)
        {
            Log.Error($"UIManager: the progress marker '{marker.Name}' needs a first child with at least four children (the third a fill image, the fourth a text).");
            return false;
        }
        var bar = root.GetChild(0);
        var image = bar.GetChild(2).Entity.GetComponent<UiImage>();
        var label = bar.GetChild(3).Entity.GetComponent<UiText>();
        if (image == null || label == null)
        {
            Log.Error($"UIManager: the progress marker '{marker.Name}' lacks its fill image (third child) or its percent text (fourth child).");
            return false;
        }
        fill = image;
        text = label;
        return true;
    }

    private PlayerController? Rider() => PlayerController.instance;
}
