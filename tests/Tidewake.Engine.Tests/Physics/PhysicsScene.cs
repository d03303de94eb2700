/*
 * Wraps a scene and its log for the physics tests and turns contacts into strings that can be
 * compared. Sphere, Box and Capsule go through Add, which makes the entity and its collider, and
 * then set their own dimensions. A test places its shapes, calls Step, and drains the shared list
 * with Take.
 */
using System.Numerics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>A scene with helpers to place colliders that all report into one list.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// Sixty steps make one simulated second, so Step(600) runs ten.
    /// </summary>
    public const float Dt = 1f / 60f;

    public PhysicsScene()
    {
        Sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(Sink);
        Scene = new Scene(1, log);
    }

    public Scene Scene { get; }

    public MemoryLogSink Sink { get; }

    public List<string> Lines { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Dt);
    }

    /// <summary>The lines recorded since the last call.</summary>
    public string[] Take()
    {
        // Copied before clearing, since the recorders hold this same list and it must be emptied
        // in place, not replaced.
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }

    public T Add<T>(string name, Vector3 position, bool trigger = true, bool record = true, Transform? parent = null) where T : Collider, new()
    {
        var e = Scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        // Without a recorder an entity writes no lines itself, but another's recorder can still
        // name it.
        if (record) e.AddComponent(new ContactRecorder { Lines = Lines });
        var c = e.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = true, bool record = true)
    {
        var c = Add<SphereCollider>(name, position, trigger, record);
        c.Radius = radius;
        return c;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, bool trigger = true, bool record = true)
    {
        var c = Add<BoxCollider>(name, position, trigger, record);
        c.Size = size ?? Vector3.One;
        return c;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f, int direction = 1, bool trigger = true, bool record = true)
    {
        var c = Add<CapsuleCollider>(name, position, trigger, record);
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    }
}
