using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tweens;

// STUB: the tweens work replaces this file. The scene relies on the constructor and Step.
public sealed class TweenRunner
{
    public TweenRunner(Scene scene) => _ = scene;

    internal void Step(float deltaTime) { }
}
