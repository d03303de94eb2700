namespace Tidewake.Game.Composition.Prefabs.Hud;

/// <summary>Breathes its element's scale gently while it is shown, to draw the eye to a prompt.</summary>
public sealed class HudPulse : Component, IUpdatable
{
    public float Amplitude = 0.06f;
    public float Period = 1.2f;

    private Vector3 _baseScale = Vector3.One;
    private float _phase;

    protected override void Awake() => _baseScale = Transform.LocalScale;

    protected override void OnEnable() => _phase = 0f;

    protected override void OnDisable() => Transform.LocalScale = _baseScale;

    public void Update()
    {
        _phase += Time.DeltaTime;
        if (Period > 0f && _phase >= Period) _phase -= Period;
        float s = 1f + Amplitude * MathF.Sin(_phase / Period * MathF.Tau);
        Transform.LocalScale = _baseScale * s;
    }
}
