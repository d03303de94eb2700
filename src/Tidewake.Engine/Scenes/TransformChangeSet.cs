namespace Tidewake.Engine.Scenes;

/// <summary>
/// Gathers which of many watched transforms had their own values changed (position, rotation,
/// scale, parent) since the last <see cref="Clear"/>, each under the number it was watched with, so
/// that something following thousands of transforms touches the few that changed instead of
/// reading every one each frame. A move of an ancestor is not a change of the transform's own:
/// watch the common parent's <see cref="Transform.Version"/> for that. A transform is watched by
/// one set at a time; it is listed once however often it changes. Watching allocates nothing per
/// transform; the list grows with the most changes seen between two clears.
/// </summary>
public sealed class TransformChangeSet
{
    private Transform[] _changed;
    private int _count;

    public TransformChangeSet(int capacity = 16) => _changed = new Transform[Math.Max(1, capacity)];

    /// <summary>Transforms changed since the last clear.</summary>
    public int Count => _count;

    /// <summary>The number the <paramref name="i"/>-th changed transform was watched with, in the order they first changed.</summary>
    public int IndexAt(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        return _changed[i].ChangeIndex;
    }

    /// <summary>Starts listing <paramref name="transform"/>'s changes as <paramref name="index"/>; false when another set watches it.</summary>
    public bool Watch(Transform transform, int index)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (transform.ChangeSet != null && !ReferenceEquals(transform.ChangeSet, this)) return false;
        transform.ChangeSet = this;
        transform.ChangeIndex = index;
        return true;
    }

    /// <summary>Whether this set hears <paramref name="transform"/>'s changes.</summary>
    public bool Watches(Transform? transform) => transform != null && ReferenceEquals(transform.ChangeSet, this);

    /// <summary>Stops listing <paramref name="transform"/>'s changes, and drops it from the list if it is there.</summary>
    public void Unwatch(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!ReferenceEquals(transform.ChangeSet, this)) return;
        transform.ChangeSet = null;
        if (!transform.ChangeListed) return;
        transform.ChangeListed = false;
        int at = Array.IndexOf(_changed, transform, 0, _count);
        Array.Copy(_changed, at + 1, _changed, at, _count - at - 1);
        _changed[--_count] = null!;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            _changed[i].ChangeListed = false;
            _changed[i] = null!;
        }
        _count = 0;
    }

    internal void Note(Transform transform)
    {
        if (transform.ChangeListed) return;
        transform.ChangeListed = true;
        if (_count == _changed.Length) Array.Resize(ref _changed, _count * 2);
        _changed[_count++] = transform;
    }
}
