using System.Numerics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// Hands each tap (the first touch, in the frame it began) to the button under it. It only reads
/// the scene's input: the same touch still reaches the game's own input handling.
/// </summary>
public sealed class InterfaceInput : Component, IUpdatable, IRunsWhilePaused
{
    /// <summary>The button the last tap reached, or null.</summary>
    public UiButton? LastPressed { get; private set; }

    public void Update()
    {
        if (Scene.Input.TryGetTouch(out var touch) && touch.Phase == TouchPhase.Began) Tap(touch.Position);
    }

    /// <summary>Delivers a tap at a point in reference pixels (y up); returns the button pressed, if any.</summary>
    public UiButton? Tap(Vector2 referencePosition)
    {
        var button = InterfaceTree.HitTest(Scene, referencePosition);
        LastPressed = button;
        button?.Press();
        return button;
    }
}
