using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// Hands each tap (a first touch that began this frame) to the button under it. It only reads the
/// input: the same touch still reaches the game's own input handling.
/// </summary>
public sealed class InterfaceInput : Component, IUpdatable
{
    /// <summary>Where taps come from.</summary>
    public ITapSource? Source;

    /// <summary>The button the last tap reached, or null.</summary>
    public UiButton? LastPressed { get; private set; }

    public void Update()
    {
        if (Source != null && Source.TryGetTap(out var position)) Tap(position);
    }

    /// <summary>Delivers a tap at a point in reference pixels (y down); returns the button pressed, if any.</summary>
    public UiButton? Tap(Vector2 referencePosition)
    {
        var button = InterfaceTree.HitTest(Scene, referencePosition);
        LastPressed = button;
        button?.Press();
        return button;
    }
}
