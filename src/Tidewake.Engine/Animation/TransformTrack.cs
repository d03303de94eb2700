using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Animation;

/// <summary>
/// Keyframes of one channel of one transform, interpolated straight between keys and held before
/// the first and after the last. The transform is either referenced directly (<see cref="Target"/>,
/// re-pointed when a template is copied) or named by a path of child names from the animator's
/// entity, such as "Body/Board" ("" is the animator's own entity).
/// </summary>
public sealed class TransformTrack : ICopiedWithTemplate
{
    private List<Keyframe> _keys = new();

    // Path lookups are remembered per animator entity; a template copy re-points both together.
    private Entity? _resolvedFor;
    private Transform? _resolved;
    private bool _reportedMissing;

    public TransformTrack(TrackChannel channel, Transform? target = null, string path = "")
    {
        Channel = channel;
        Target = target;
        Path = path ?? "";
    }

    public TrackChannel Channel { get; set; }

    public Transform? Target { get; set; }

    public string Path { get; set; }

    /// <summary>Keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    public float Duration => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key, keeping the keys in time order; a key at an existing time replaces it.</summary>
    public TransformTrack AddKey(float time, Vector3 value)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time must be a finite number of seconds, 0 or more.");
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) throw new ArgumentException($"The key at {time} s is not a finite value: {value}.", nameof(value));
        int index = _keys.Count;
        while (index > 0 && _keys[index - 1].Time > time) index--;
        if (index > 0 && _keys[index - 1].Time == time) _keys[index - 1] = new Keyframe(time, value);
        else _keys.Insert(index, new Keyframe(time, value));
        return this;
    }

    public bool TrySample(float time, out Vector3 value)
    {
        int count = _keys.Count;
        if (count == 0) { value = default; return false; }
        if (time <= _keys[0].Time) { value = _keys[0].Value; return true; }
        if (time >= _keys[count - 1].Time) { value = _keys[count - 1].Value; return true; }
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        float t = (time - a.Time) / (b.Time - a.Time);
        value = Vector3.Lerp(a.Value, b.Value, t);
        return true;
    }

    /// <summary>The transform this track drives under <paramref name="animator"/>, or null if it is gone or cannot be found.</summary>
    internal Transform? Resolve(Animator animator)
    {
        var target = Target;
        if (target != null) return Entity.Exists(target.Entity) ? target : null;
        var root = animator.Entity;
        if (_resolvedFor == root && _resolved != null && Entity.Exists(_resolved.Entity)) return _resolved;
        _resolvedFor = root;
        _resolved = FindByPath(root.Transform, Path);
        if (_resolved == null && !_reportedMissing)
        {
            _reportedMissing = true;
            animator.Log.Error($"Animator on '{root.Name}': no child at '{Path}' for a {Channel} track; that track is skipped.");
        }
        return _resolved;
    }

    private static Transform? FindByPath(Transform root, string path)
    {
        var current = root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (name.Length == 0) continue;
            Transform? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (!child.Entity.IsDestroyed && name.SequenceEqual(child.Entity.Name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }
}
