namespace Tidewake.Engine.Timing;

// STUB: the routines work replaces this file.
public readonly struct RoutineHandle
{
}
