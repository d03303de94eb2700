namespace Tidewake.Engine.Graphics;

/// <summary>
/// The grow-only arrays, tables and chunks one <see cref="MergedRenderGroup"/> works with. A group
/// destroyed gives them back to its scene's <see cref="MergedGroupPool"/>, so the next group of the
/// same size (the same boss in the next run) starts without allocating.
/// </summary>
internal sealed class MergedGroupStorage
{
    public MergedMember[] Members = Array.Empty<MergedMember>();
    public int[] Free = Array.Empty<int>();
    public int[] Dirty = Array.Empty<int>();
    public int[] Waiting = Array.Empty<int>();
    public int[] Candidates = Array.Empty<int>();
    public int[] Joining = Array.Empty<int>();
    public readonly MeshWatchList Watch = new();
    public readonly Dictionary<MergedChunkKey, MergedChunk> ChunksByKey = new();
    public readonly List<MergedChunk> Chunks = new();
    /// <summary>Renderers found in the subtree, taken in a share at a time.</summary>
    public readonly List<MeshRenderer> ToTakeIn = new();

    public int Capacity => Members.Length;

    /// <summary>Makes every array hold at least <paramref name="members"/> entries, keeping what they hold.</summary>
    public void Grow(int members)
    {
        if (members <= Members.Length) return;
        int size = Math.Max(16, Members.Length * 2);
        while (size < members) size *= 2;
        Array.Resize(ref Members, size);
        Array.Resize(ref Free, size);
        Array.Resize(ref Dirty, size);
        Array.Resize(ref Waiting, size);
        Array.Resize(ref Candidates, size);
        Array.Resize(ref Joining, size);
    }

    /// <summary>Forgets the group that used it; keeps every array and chunk for the next.</summary>
    public void Reset(int usedMembers, List<MergedChunk> spareChunks)
    {
        Array.Clear(Members, 0, Math.Min(usedMembers, Members.Length));
        Watch.Clear();
        ChunksByKey.Clear();
        foreach (var chunk in Chunks)
        {
            chunk.Recycle();
            spareChunks.Add(chunk);
        }
        Chunks.Clear();
        ToTakeIn.Clear();
    }
}
