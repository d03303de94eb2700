using Tidewake.Engine.Input;

namespace Tidewake.Desktop.Input;

/// <summary>
/// Hands the sampled pointer and keys to the engine's input state, which turns them into the
/// frame's touch phases and key-downs when the scene latches its input.
/// </summary>
public static class InputFeeder
{
    // TODO: write into the engine's input state once it offers its feeding members.
    public static void Apply(InputState input, in PointerSample pointer, ReadOnlySpan<DesktopKey> keysDown)
    {
        _ = input;
        _ = pointer;
        _ = keysDown;
    }
}
