using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// A coloured rectangle, or a sprite tinted by <see cref="Color"/>, filling its entity's
/// <see cref="UiRect"/>. The fill amount always stays within 0..1 (NaN reads as 0).
/// </summary>
public sealed class UiImage : Component
{
    private float _fillAmount = 1f;

    public Color Color = Color.White;

    public Sprite? Sprite;

    public UiFillMethod FillMethod = UiFillMethod.None;

    public UiFillOrigin FillOrigin = UiFillOrigin.Left;

    /// <summary>For a radial fill: sweep clockwise (as seen on screen) from the origin edge.</summary>
    public bool FillClockwise = true;

    /// <summary>When on, a tap on this image stops there: no button under it gets it.</summary>
    public bool BlocksTaps;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
