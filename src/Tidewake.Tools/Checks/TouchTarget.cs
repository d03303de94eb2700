namespace Tidewake.Tools.Checks;

/// <summary>
/// One thing of an object the rider must meet while riding: a coin, a gate, a zone's start or end.
/// Distances are the rider's own (metres along the track) at its first and last touch; the side
/// span and heights are those of the object's trigger.
/// </summary>
public sealed record TouchTarget(string Label, float Entry, float Exit, float Left, float Right, float Bottom, float TopEdge)
{
    /// <summary>The middle of the target along the track.</summary>
    public float Middle => (Entry + Exit) * 0.5f;
}
