using System.Runtime.CompilerServices;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Graphics;

/// <summary>Storage given back by the merged groups of one scene, for the groups made after them.</summary>
internal sealed class MergedGroupPool
{
    private static readonly ConditionalWeakTable<Scene, MergedGroupPool> Pools = new();

    private readonly List<MergedGroupStorage> _spare = new();

    public readonly MergedGeometryBank Geometry = new();

    /// <summary>Chunks of destroyed groups, emptied, for any group's new keys.</summary>
    public readonly List<MergedChunk> SpareChunks = new();

    /// <summary>Scratch for one group's look through its subtree at a time.</summary>
    public readonly List<MeshRenderer> Found = new();

    public static MergedGroupPool Of(Scene scene) => Pools.GetValue(scene, static _ => new MergedGroupPool());

    /// <summary>The smallest spare storage that holds <paramref name="members"/>, else the largest (to grow), else a new one.</summary>
    public MergedGroupStorage Take(int members)
    {
        int best = -1;
        for (int i = 0; i < _spare.Count; i++)
        {
            int capacity = _spare[i].Capacity;
            if (best < 0) { best = i; continue; }
            int held = _spare[best].Capacity;
            bool fits = capacity >= members, bestFits = held >= members;
            if ((fits && (!bestFits || capacity < held)) || (!fits && !bestFits && capacity > held)) best = i;
        }
        if (best < 0) return new MergedGroupStorage();
        var storage = _spare[best];
        _spare[best] = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return storage;
    }

    public void Give(MergedGroupStorage storage) => _spare.Add(storage);
}
