namespace Tidewake.Engine.Physics;

/// <summary>Two colliders found overlapping; <see cref="A"/> is the one created first.</summary>
internal sealed class ContactPair
{
    public ColliderState A = null!;
    public ColliderState B = null!;
    public int IndexInA;
    public int IndexInB;

    /// <summary>The physics step that last saw the pair overlapping.</summary>
    public int Stamp;

    public ColliderState Other(ColliderState s) => ReferenceEquals(s, A) ? B : A;
}
