namespace Tidewake.Engine.Scenes;

/// <summary>
/// Marks a component whose first-frame and per-frame calls go on while the scene is paused
/// (<see cref="Scene.Paused"/>): the pause panel itself and the interface's input. Its per-frame
/// call sees a delta time of 0 then; <see cref="Timing.GameTime.UnscaledDeltaTime"/> still runs.
/// </summary>
public interface IRunsWhilePaused
{
}
