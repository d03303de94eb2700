using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

// STUB: the contacts work replaces this file. The scene relies on the constructor and Step.
public sealed class PhysicsWorld
{
    public PhysicsWorld(Scene scene) => _ = scene;

    internal void Step(float deltaTime) { }
}
