namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>A sidecar's word on one part of a scene boss, found by its node name; Place is the JSON field for messages.</summary>
public sealed record BossPartOverride(string Name, bool? Center, string Place);
