using System.Numerics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Interface;

/// <summary>A scene with one screen canvas and helpers to hang elements on it.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Log = new Log();
        Log.AddSink(Sink);
        Scene = new Scene(7, Log);
        Canvas = Scene.CreateEntity("Canvas").AddComponent<Canvas>();
        Input = Scene.CreateEntity("EventSystem").AddComponent<InterfaceInput>();
    }

    public Log Log { get; }

    public MemoryLogSink Sink { get; } = new();

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public InterfaceInput Input { get; }

    public UiRect Element(string name, Entity? parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var e = Scene.CreateEntity(name, (parent ?? Canvas.Entity).Transform);
        return e.AddComponent<UiRect>().Place(anchor, pivot, position, size);
    }

    /// <summary>A centred square button of the given size at a position from the canvas centre, bound to a counter.</summary>
    public (UiButton Button, Counter Counter) Button(string name, Entity? parent, Vector2 position, float size = 200f)
    {
        var rect = Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var counter = rect.Entity.AddComponent<Counter>();
        var button = rect.Entity.AddComponent<UiButton>().Bind(counter, nameof(Counter.Hit));
        return (button, counter);
    }

    /// <summary>Reference point of a point given from the screen centre.</summary>
    public static Vector2 FromCentre(float x, float y) => new(540f + x, 960f + y);
}

internal sealed class Counter : Component
{
    public int Calls;

    public void Hit() => Calls++;

    public void Boom() => throw new InvalidOperationException("boom");

    public void WithArgument(int n) => Calls += n;
}
