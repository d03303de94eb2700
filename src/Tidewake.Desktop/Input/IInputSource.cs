using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Input;

/// <summary>Writes the frame's raw input into the scene before it steps.</summary>
public interface IInputSource
{
    void Feed(Scene scene);
}
