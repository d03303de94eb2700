using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>A text label drawn in its entity's <see cref="UiRect"/>.</summary>
public sealed class UiText : Component
{
    private string _text = string.Empty;

    /// <summary>Never null: null is stored as the empty text.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Height of a line in reference pixels, before the element's scale.</summary>
    public float FontSize = 48f;

    public Color Color = Color.White;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;
}
