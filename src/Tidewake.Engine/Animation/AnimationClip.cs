using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Animation;

/// <summary>A named set of transform tracks played together; its length is its last key's time.</summary>
public sealed class AnimationClip : ICopiedWithTemplate
{
    private List<TransformTrack> _tracks = new();

    public AnimationClip(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<TransformTrack> Tracks => _tracks;

    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 0; i < _tracks.Count; i++) length = MathF.Max(length, _tracks[i].Duration);
            return length;
        }
    }

    public TransformTrack AddTrack(Transform target, TrackChannel channel) => Add(new TransformTrack(channel, target ?? throw new ArgumentNullException(nameof(target))));

    /// <summary>A track on the transform at <paramref name="path"/> below the animator's entity ("" for the entity itself).</summary>
    public TransformTrack AddTrack(string path, TrackChannel channel) => Add(new TransformTrack(channel, null, path));

    private TransformTrack Add(TransformTrack track)
    {
        _tracks.Add(track);
        return track;
    }
}
