using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>A text label drawn in its entity's <see cref="UiRect"/>.</summary>
public sealed class UiText : Component
{
    private readonly LabelText _label = new();

    /// <summary>Never null: null is stored as the empty text.</summary>
    public string Text
    {
        get => _label.Text;
        set => _label.Text = value;
    }

    /// <summary>What is shown, without making a string of a number.</summary>
    public ReadOnlySpan<char> Chars => _label.Chars;

    /// <summary>Shows a number between a prefix and a suffix without allocating (see <see cref="LabelText"/>).</summary>
    public void SetNumber(long number, string? prefix = null, string? suffix = null) => _label.SetNumber(number, prefix, suffix);

    internal LabelText Label => _label;

    /// <summary>Height of a line in reference pixels, before the element's scale.</summary>
    public float FontSize = 48f;

    public Color Color = Color.White;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;
}
