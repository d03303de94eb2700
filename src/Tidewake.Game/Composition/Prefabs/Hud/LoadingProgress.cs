namespace Tidewake.Game.Composition.Prefabs.Hud;

/// <summary>
/// Keeps the loading screen alive while the first level loads: the bar creeps towards full (the
/// load reports no fraction, so it slows as it nears the end) and the caption's dots cycle.
/// </summary>
public sealed class LoadingProgress : Component, IUpdatable
{
    public UiImage? bar;
    public UiText? caption;
    public string captionText = "LOADING";

    /// <summary>Seconds for the bar to cover about two thirds of its length.</summary>
    public float pace = 0.8f;

    public const float MaxFill = 0.96f;
    public const float DotPeriod = 0.4f;

    private readonly string[] _captions = new string[4];
    private float _elapsed;
    private int _dots = -1;

    protected override void Awake()
    {
        for (int i = 0; i < _captions.Length; i++) _captions[i] = captionText + new string('.', i);
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _dots = -1;
        Apply();
    }

    public void Update()
    {
        _elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (bar != null) bar.FillAmount = MaxFill * (1f - MathF.Exp(-_elapsed / pace));
        int dots = (int)(_elapsed / DotPeriod) % _captions.Length;
        if (caption != null && dots != _dots)
        {
            _dots = dots;
            caption.Text = _captions[dots];
        }
    }
}
