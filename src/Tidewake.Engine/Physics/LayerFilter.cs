using System.Runtime.CompilerServices;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Which layers may pair: one bit mask per layer, kept symmetric. Layers 0 to 31 can be filtered;
/// an entity whose layer lies outside that range sits in one extra bucket, <see cref="Unfiltered"/>,
/// that pairs with every layer, so a stray layer number never hides a contact.
/// </summary>
internal sealed class LayerFilter
{
    public const int LayerCount = 32;

    /// <summary>The bucket of every layer outside 0 to 31.</summary>
    public const int Unfiltered = LayerCount;

    public const int BucketCount = LayerCount + 1;

    /// <summary>Every bucket, the unfiltered one included.</summary>
    public const ulong All = (1UL << BucketCount) - 1;

    private readonly ulong[] _masks = new ulong[BucketCount];
    private int _ignoredPairs;

    public LayerFilter() => Array.Fill(_masks, All);

    /// <summary>True once some pair of layers is ignored.</summary>
    public bool AnyIgnored => _ignoredPairs > 0;

    /// <summary>Bumped at every change, so that cached decisions can tell they are stale.</summary>
    public int Version { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int BucketOf(int layer) => (uint)layer < LayerCount ? layer : Unfiltered;

    /// <summary>The buckets that <paramref name="bucket"/> pairs with.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong Mask(int bucket) => _masks[bucket];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Pairs(int bucketA, int bucketB) => ((_masks[bucketA] >> bucketB) & 1UL) != 0;

    public bool IsIgnored(int layerA, int layerB)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        return !Pairs(layerA, layerB);
    }

    /// <summary>Sets whether two layers ignore each other; false when nothing changed.</summary>
    public bool Set(int layerA, int layerB, bool ignore)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        if (Pairs(layerA, layerB) != ignore) return false;
        if (ignore)
        {
            _masks[layerA] &= ~(1UL << layerB);
            _masks[layerB] &= ~(1UL << layerA);
            _ignoredPairs++;
        }
        else
        {
            _masks[layerA] |= 1UL << layerB;
            _masks[layerB] |= 1UL << layerA;
            _ignoredPairs--;
        }
        Version++;
        return true;
    }

    private static void Check(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, $"A collision layer is 0 to {LayerCount - 1}.");
    }
}
