namespace Tidewake.Engine.Interface;

/// <summary>The edge a fill grows from.</summary>
public enum UiFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
