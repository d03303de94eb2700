using Tidewake.Engine.Graphics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// Lets the keyboard and the gamepad work the buttons: Tab, the arrows and the d-pad move a focus
/// over the buttons a tap could reach now, in reading order; Enter or the pad's A presses the
/// focused one. No button has the focus until a navigation key is used, and a tap clears it, so a
/// mouse player never sees it. The focused button wears a ring drawn over its edges.
/// </summary>
public sealed class InterfaceFocus : Component, IUpdatable, IRunsWhilePaused
{
    public const float RingWidth = 8f;

    private readonly List<UiButton> _reachable = new();
    private Entity? _ring;

    /// <summary>Left and Right move the focus too; off while they steer the rider.</summary>
    public bool LeftRightNavigate = true;

    public Color RingColor = new(1f, 0.86f, 0.35f, 1f);

    /// <summary>The button that has the focus, or null.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>True in the frame a key or the pad pressed the focused button.</summary>
    public bool PressedThisFrame { get; private set; }

    public void Update()
    {
        PressedThisFrame = false;
        var input = Scene.Input;
        if (input.TryGetTouch(out var touch) && touch.Phase == TouchPhase.Began) Focus(null);
        if (Focused != null && !IsReachable(Focused)) Focus(null);

        bool back = input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)
                    || (input.GetKeyDown(Key.Tab) && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)))
                    || (LeftRightNavigate && (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)));
        bool forward = !back && (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)
                       || (LeftRightNavigate && (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight))));
        if (back) Move(-1);
        else if (forward) Move(+1);
        else if (Focused != null && ((input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt)) || input.GetGamepadButtonDown(GamepadButton.A)))
        {
            PressedThisFrame = true;
            Focused.Press();
        }
    }

    /// <summary>Gives the focus to a button (null takes it away).</summary>
    public void Focus(UiButton? button)
    {
        Focused = button;
        var ring = Ring();
        if (button == null || !Component.Exists(button))
        {
            Focused = null;
            ring.SetActive(false);
            ring.Transform.SetParent(Transform, false);
            return;
        }
        ring.Transform.SetParent(button.Transform, false);
        ring.Transform.SetAsLastSibling();
        // Placement is relative to the parent's rectangle, so it is laid out again on the new one.
        ring.GetComponent<UiRect>()!.FillParent(-RingWidth);
        foreach (var edge in ring.Transform.Children) edge.Entity.GetComponent<UiRect>()!.AnchoredPosition = System.Numerics.Vector2.Zero;
        ring.SetActive(true);
    }

    /// <summary>Focuses the first reachable button, as a panel does that opens from the keyboard.</summary>
    public void FocusFirst()
    {
        InterfaceTree.CollectReachableButtons(Scene, _reachable);
        Focus(_reachable.Count > 0 ? _reachable[0] : null);
    }

    private void Move(int step)
    {
        InterfaceTree.CollectReachableButtons(Scene, _reachable);
        if (_reachable.Count == 0)
        {
            Focus(null);
            return;
        }
        int at = Focused == null ? -1 : _reachable.IndexOf(Focused);
        int next = at < 0 ? (step > 0 ? 0 : _reachable.Count - 1) : (at + step + _reachable.Count) % _reachable.Count;
        Focus(_reachable[next]);
    }

    private bool IsReachable(UiButton button)
    {
        if (!Component.Exists(button) || !button.Interactable || !button.Enabled || !button.Entity.ActiveInHierarchy) return false;
        return InterfaceTree.HitTest(Scene, InterfaceTree.FrameOf(button.Transform).Rect.Center) == button;
    }

    private Entity Ring()
    {
        if (_ring != null && !_ring.IsDestroyed) return _ring;
        _ring = Scene.CreateEntity("Focus Ring", Transform);
        _ring.AddComponent<UiRect>().FillParent(-RingWidth);
        Edge("Top", new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(1f, 1f));
        Edge("Bottom", new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(1f, 0f));
        Edge("Left", new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(0f, 1f));
        Edge("Right", new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(1f, 1f));
        _ring.SetActive(false);
        return _ring;
    }

    private void Edge(string name, System.Numerics.Vector2 min, System.Numerics.Vector2 max)
    {
        var edge = Scene.CreateEntity(name, _ring!.Transform);
        var rect = edge.AddComponent<UiRect>();
        rect.SetAnchors(min, max);
        rect.Pivot = (min + max) * 0.5f;
        bool horizontal = min.Y == max.Y;
        rect.SizeDelta = horizontal ? new System.Numerics.Vector2(0f, RingWidth) : new System.Numerics.Vector2(RingWidth, 0f);
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        edge.AddComponent<UiImage>().Color = RingColor;
    }
}
