namespace Tidewake.Engine.Physics;

/// <summary>An enter or a leave found in a step, delivered once the step's search is over.</summary>
internal readonly struct ContactEvent
{
    public readonly ColliderState A;
    public readonly ColliderState B;
    public readonly int GenerationA;
    public readonly int GenerationB;
    public readonly bool IsEnter;

    /// <summary>The colliders' creation ids, copied in so that ordering a burst of events reads no collider.</summary>
    public readonly long CreationA;
    public readonly long CreationB;

    public ContactEvent(ColliderState a, ColliderState b, bool isEnter)
    {
        A = a;
        B = b;
        GenerationA = a.Generation;
        GenerationB = b.Generation;
        IsEnter = isEnter;
        CreationA = a.CreationId;
        CreationB = b.CreationId;
    }

    /// <summary>Leaves before enters, then by the creation order of the two colliders.</summary>
    public static int Compare(ContactEvent x, ContactEvent y)
    {
        if (x.IsEnter != y.IsEnter) return x.IsEnter ? 1 : -1;
        int c = x.CreationA.CompareTo(y.CreationA);
        return c != 0 ? c : x.CreationB.CompareTo(y.CreationB);
    }
}
