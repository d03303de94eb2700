using Tidewake.Game.Level;

namespace Tidewake.Game.Composition.Prefabs.World;

/// <summary>
/// The sea around the track: the world's live sky, fog and water settings and its sun. Each level
/// brings its block's look (<see cref="LevelLook"/>) and its islands; until the first level comes
/// in, the world shows the harbour's morning.
/// </summary>
public static class WorldBuilder
{
    public static Entity Build(Transform parent)
    {
        var world = parent.Entity.CreateChild("World");
        var look = new LevelLook();
        var settings = new RenderSettings { WaterLevel = 0f };
        look.ApplyTo(settings);
        world.AddComponent(settings);

        var sun = world.CreateChild("Sun");
        sun.Transform.LocalEulerAngles = look.sunEulerAngles;
        sun.AddComponent(new Light { Color = look.sunColor, Intensity = look.sunIntensity });
        return world;
    }
}
