namespace Tidewake.Engine.Input;

// STUB: the input work replaces this file. The scene relies on the constructor and Latch.
public sealed class InputState
{
    internal void Latch() { }
}
