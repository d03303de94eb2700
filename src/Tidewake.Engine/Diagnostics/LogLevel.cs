namespace Tidewake.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,

    /// <summary>Something in content or input that the game works around, but the author should fix.</summary>
    Warning,
}
