using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// A text label in the world. It lies in its transform's local XY plane, reading along local +X
/// with local +Y up, and is read by a viewer looking along the transform's forward (+Z), as an
/// unrotated label is by the game camera looking down the track. The alignment places the text
/// around the transform's origin. Transform scale scales it.
/// </summary>
public sealed class WorldText : Component
{
    private readonly LabelText _label = new();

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

    public Color Color = Color.White;

    /// <summary>Height of a line in metres, before the transform's scale.</summary>
    public float FontSize = 1f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Every enabled, active world text of a scene, for the front end.</summary>
    public static IReadOnlyList<WorldText> In(Scene scene) => ComponentRegistry<WorldText>.In(scene);

    protected internal override void OnEnable() => ComponentRegistry<WorldText>.Add(this);

    protected internal override void OnDisable() => ComponentRegistry<WorldText>.Remove(this);
}
