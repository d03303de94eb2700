namespace Tidewake.Engine.Assets;

/// <summary>
/// Names one load of an <see cref="AssetLoader"/>. Versioned: once the load is released (or has
/// failed), the handle goes stale and every use of it is a safe no-op, even if its slot is reused.
/// The default handle names no load.
/// </summary>
public readonly struct AssetHandle : IEquatable<AssetHandle>
{
    internal AssetHandle(int slot, int version)
    {
        Slot = slot;
        Version = version;
    }

    internal int Slot { get; }

    internal int Version { get; }

    /// <summary>False only for the default handle; a released handle stays "valid" but stale.</summary>
    public bool IsValid => Version != 0;

    public bool Equals(AssetHandle other) => Slot == other.Slot && Version == other.Version;

    public override bool Equals(object? obj) => obj is AssetHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Slot, Version);

    public static bool operator ==(AssetHandle a, AssetHandle b) => a.Equals(b);

    public static bool operator !=(AssetHandle a, AssetHandle b) => !a.Equals(b);

    public override string ToString() => IsValid ? $"load #{Slot}.{Version}" : "no load";
}
