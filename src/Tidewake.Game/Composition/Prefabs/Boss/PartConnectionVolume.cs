namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Marks a part's connection volume in a prepared boss template and says whether the part is a
/// centre part. The boss's own connectivity component takes its centre flag from here.
/// </summary>
public sealed class PartConnectionVolume : Component
{
    public bool Center;
}
