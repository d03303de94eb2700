using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// What sets one kind of clearing zone apart for <see cref="ClearingZoneBuilder"/>: its name in
/// level files, its sizes, its field's layer, and the items and scenery it lays under the zone's root.
/// </summary>
public abstract class ClearingZoneKind
{
    /// <summary>The "kind" written in level files.</summary>
    public abstract string Kind { get; }

    /// <summary>The name of the zone's root entity.</summary>
    public abstract string RootName { get; }

    /// <summary>The layer of the zone's field, the area the rider's volume enters.</summary>
    public abstract int FieldLayer { get; }

    public abstract float DefaultWidth { get; }

    public abstract float DefaultLength { get; }

    public abstract float MaxLength { get; }

    /// <summary>How far the field reaches past the zone's last item.</summary>
    public virtual float FieldAfter => 0.5f;

    /// <summary>Lays the items and the scenery under <paramref name="root"/>; the field comes after them.</summary>
    public abstract void Fill(Entity root, float width, float length);

    /// <summary>Adds what the root itself carries, once its children are all in place.</summary>
    public virtual void Finish(Entity root) { }

    public float ReadWidth(LevelObjectSpec spec) => spec.Reader.Float("width", DefaultWidth, 2f, 2f * LevelFileReader.MaxOffset);

    public float ReadLength(LevelObjectSpec spec) => spec.Reader.Float("length", DefaultLength, 5f, MaxLength);
}
