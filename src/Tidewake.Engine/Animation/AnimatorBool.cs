namespace Tidewake.Engine.Animation;

/// <summary>While the bool <see cref="Name"/> is true the clip <see cref="Clip"/> loops in place of the default clip.</summary>
public readonly record struct AnimatorBool(string Name, string Clip);
