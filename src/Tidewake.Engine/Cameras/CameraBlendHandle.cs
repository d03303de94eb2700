namespace Tidewake.Engine.Cameras;

/// <summary>
/// Names one blend of a <see cref="CameraBrain"/>. A handle to a blend that has ended or been
/// replaced by a newer one reports not alive, and cancelling it does nothing.
/// </summary>
public readonly struct CameraBlendHandle : IEquatable<CameraBlendHandle>
{
    private readonly CameraBrain? _brain;
    private readonly int _version;

    internal CameraBlendHandle(CameraBrain brain, int version)
    {
        _brain = brain;
        _version = version;
    }

    public bool IsAlive => _brain != null && _brain.IsBlendAlive(_version);

    /// <summary>0 at the start of the blend, 1 at its end (and for a stale handle).</summary>
    public float Progress => _brain != null && _brain.IsBlendAlive(_version) ? _brain.BlendProgress : 1f;

    /// <summary>Cuts to the live rig at once if this blend is still running.</summary>
    public void Cancel() => _brain?.CancelBlend(_version);

    public bool Equals(CameraBlendHandle other) => ReferenceEquals(_brain, other._brain) && _version == other._version;

    public override bool Equals(object? obj) => obj is CameraBlendHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_brain, _version);

    public static bool operator ==(CameraBlendHandle a, CameraBlendHandle b) => a.Equals(b);

    public static bool operator !=(CameraBlendHandle a, CameraBlendHandle b) => !a.Equals(b);
}
