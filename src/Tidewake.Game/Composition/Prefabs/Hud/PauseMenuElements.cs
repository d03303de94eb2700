/*
 * Hands the finished pause interface from PauseMenuBuilder.Build to its caller, with every
 * reference required at construction. Menu and Controls are components on the HUD root, while the
 * entities and buttons belong to the pause canvas.
 */
using Tidewake.Game.Level;

namespace Tidewake.Game.Composition.Prefabs.Hud;

/// <summary>What <see cref="PauseMenuBuilder"/> made.</summary>
public sealed class PauseMenuElements
{
    public required PauseMenu Menu { get; init; }
    public required PlayControls Controls { get; init; }
    /// <summary>
    /// The pause canvas, not the HUD root; it is returned inactive.
    /// </summary>
    public required Entity Root { get; init; }
    public required Entity PausePanel { get; init; }
    public required Entity SettingsPanel { get; init; }
    public required Entity ConfirmPanel { get; init; }
    public required UiButton Resume { get; init; }
    public required UiButton Restart { get; init; }
    public required UiButton Settings { get; init; }
    public required UiButton Quit { get; init; }
    public required UiButton ResetProgress { get; init; }
    public required UiButton ConfirmReset { get; init; }
    public required UiButton CancelReset { get; init; }
    public required UiButton Back { get; init; }
}
