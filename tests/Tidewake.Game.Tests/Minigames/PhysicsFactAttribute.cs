using Tidewake.Engine.Physics;

namespace Tidewake.Game.Tests.Minigames;

/// <summary>A test that needs the engine's contact detection and bodies; skipped on a build whose physics does not step yet.</summary>
public sealed class PhysicsFactAttribute : FactAttribute
{
    public PhysicsFactAttribute()
    {
        if (typeof(PhysicsWorld).GetProperty("ContactCount") == null) Skip = "the physics world of this build detects no contacts";
    }
}
