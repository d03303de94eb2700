namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>The tuning of one scooter model: its grass cutter's radius and its steering divisors in clearing zones.</summary>
public readonly record struct ScooterTuning(float GrassDestroyerRadius, float GrassDebuff, float IceDebuff);
