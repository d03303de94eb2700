/*
 * Carries typed references out of HUD construction, so later code can reach an element without
 * searching the scene by name. Each property is required and init-only: the object initializer
 * must set them together, and none can be reassigned later. PauseMenuBuilder.Build takes Root,
 * Manager and SteerHint from here.
 */
using Tidewake.Game.Level;

namespace Tidewake.Game.Composition.Prefabs.Hud;

/// <summary>What <see cref="HudBuilder"/> made: the HUD's manager and every element a scene may want to reach.</summary>
public sealed class HudElements
{
    /// <summary>
    /// Pause components are added to this entity and the pause canvas is parented to it.
    /// </summary>
    public required Entity Root { get; init; }
    public required UIManager Manager { get; init; }

    public required Entity LoadingScreen { get; init; }
    public required UiImage LoadingBar { get; init; }
    public required UiText LoadingCaption { get; init; }
    public required UiText LoadingMessage { get; init; }

    public required Entity MainCanvas { get; init; }
    public required UiText LevelLabel { get; init; }
    public required Entity EnergyPanel { get; init; }
    public required UiImage EnergyFill { get; init; }
    public required UiText EnergyText { get; init; }
    public required Entity MoneyHolder { get; init; }
    public required Entity MoneyTarget { get; init; }
    public required UiText CurrencyText { get; init; }
    public required Entity TapToStart { get; init; }
    public required Entity StartPanel { get; init; }
    public required UiButton StartButton { get; init; }
    public required UiText SteerHint { get; init; }
    public required Entity UpgradePanel { get; init; }
    public required UiButton ResetButton { get; init; }
}
