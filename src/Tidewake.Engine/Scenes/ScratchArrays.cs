using System.Numerics;

namespace Tidewake.Engine.Scenes;

/// <summary>
/// Arrays a scene copies short lists into (an entity's components, a transform's children) before
/// walking them, since handlers may change the lists. Kept once made: the shared array pool drops
/// what it holds after a full collection, so an entity shown later in a run made its copies anew
/// in the middle of play. One array per level of a nested walk and size is all that is ever made.
/// </summary>
internal sealed class ScratchArrays<T> where T : class
{
    public const int Smallest = 16;

    private readonly Stack<T[]>?[] _bySize = new Stack<T[]>?[28];

    /// <param name="ready">Arrays of the smallest size made now: one per level of a nested walk, so a deep rig shown for the first time mid-run makes none.</param>
    public ScratchArrays(int ready = 0)
    {
        if (ready <= 0) return;
        var smallest = _bySize[0] = new Stack<T[]>(ready * 2);
        for (int i = 0; i < ready; i++) smallest.Push(new T[Smallest]);
    }

    /// <summary>Keeps one array of at least <paramref name="count"/> slots at hand, unless one of its size is kept already.</summary>
    public void Reserve(int count)
    {
        if (count <= Smallest) return;
        int k = SizeClass(count);
        var kept = _bySize[k] ??= new Stack<T[]>();
        if (kept.Count == 0) kept.Push(new T[Smallest << k]);
    }

    /// <summary>An array of at least <paramref name="count"/> empty slots.</summary>
    public T[] Rent(int count)
    {
        int k = SizeClass(count);
        var kept = _bySize[k];
        return kept != null && kept.Count > 0 ? kept.Pop() : new T[Smallest << k];
    }

    /// <summary>Takes back an array from <see cref="Rent"/>, clearing the <paramref name="used"/> slots so nothing is held.</summary>
    public void Return(T[] array, int used)
    {
        Array.Clear(array, 0, used);
        (_bySize[SizeClass(array.Length)] ??= new Stack<T[]>()).Push(array);
    }

    private static int SizeClass(int count) => count <= Smallest ? 0 : BitOperations.Log2((uint)(count - 1)) - 3;
}
