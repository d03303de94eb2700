namespace Tidewake.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}
