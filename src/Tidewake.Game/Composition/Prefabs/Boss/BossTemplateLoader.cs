using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Loads a boss by its sidecar (for example the file behind "bosses/crab.boss.json") and
/// prepares its template. Touches no scene, so the asset loader may call it off the game thread.
/// Throws <see cref="BossContentException"/> naming the file and place of any fault.
/// </summary>
public static class BossTemplateLoader
{
    public static Entity Load(string fullPath)
    {
        var model = BossModelLoader.Load(fullPath);
        return BossTemplateBuilder.Build(model);
    }
}
