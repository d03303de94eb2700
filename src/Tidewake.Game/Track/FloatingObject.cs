namespace Tidewake.Game.Track;

/// <summary>A prop that settles on the water and then drifts to random heights around it, forever.</summary>
public class FloatingObject : Component
{
    public const float SettleSeconds = 1f;
    public const float DriftSeconds = 2f;
    public const float DriftRange = 0.5f;

    private TweenHandle _move;
    private Action? _floatAgain;

    // A copy of a live entity must not take over the original's chain.
    protected override void Awake() => _move = default;

    protected override void OnEnable() => StartFloating();

    private void StartFloating()
    {
        // One chain per entity: a chain started on an earlier enabling would only be overwritten
        // by this one every frame, and the tweens would pile up with every enabling.
        _move.Kill();
        _floatAgain ??= FloatAnimation;
        _move = Transform.TweenMoveY(0f, SettleSeconds).OnComplete(_floatAgain);
    }

    private void FloatAnimation()
    {
        float r = Scene.Random.Range(-DriftRange, DriftRange);
        _move = Transform.TweenMoveY(r, DriftSeconds).OnComplete(_floatAgain);
    }
}
