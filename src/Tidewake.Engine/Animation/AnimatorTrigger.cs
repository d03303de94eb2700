namespace Tidewake.Engine.Animation;

/// <summary>Firing <see cref="Name"/> plays the clip <see cref="Clip"/> once, then the animator returns to its loop.</summary>
public readonly record struct AnimatorTrigger(string Name, string Clip);
