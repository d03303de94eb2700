namespace Tidewake.Engine.Timing;

// STUB: the routines work replaces this file.
public readonly struct Wait
{
    public static Wait NextFrame => default;
}
