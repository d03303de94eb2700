namespace Tidewake.Engine.Physics;

/// <summary>An enter or a leave found in a step, delivered once the step's search is over.</summary>
internal readonly struct ContactEvent
{
    public readonly ColliderState A;
    public readonly ColliderState B;
    public readonly int GenerationA;
    public readonly int GenerationB;
    public readonly bool IsEnter;

    // Copied in, so that sorting a burst of a few hundred events reads no collider.
    private readonly long _creationA;
    private readonly long _creationB;

    public ContactEvent(ColliderState a, ColliderState b, bool isEnter)
    {
        A = a;
        B = b;
        GenerationA = a.Generation;
        GenerationB = b.Generation;
        IsEnter = isEnter;
        _creationA = a.CreationId;
        _creationB = b.CreationId;
    }

    /// <summary>Leaves before enters, then by the creation order of the two colliders.</summary>
    public static int Compare(ContactEvent x, ContactEvent y)
    {
        if (x.IsEnter != y.IsEnter) return x.IsEnter ? 1 : -1;
        int c = x._creationA.CompareTo(y._creationA);
        return c != 0 ? c : x._creationB.CompareTo(y._creationB);
    }
}
