using Tidewake.Game.Composition.Prefabs.Cameras;
using Tidewake.Game.Composition.Prefabs.Rider;

namespace Tidewake.Game.Composition;

/// <summary>
/// The scene-configured values that are not the rider's or the cameras' own (those live in
/// <see cref="RiderConfig"/> and <see cref="CameraConfig"/>, held here too so that one place
/// shows the whole scene's set-up).
/// </summary>
public sealed record GameSceneConfig
{
    public RiderConfig Rider { get; init; } = new();

    public CameraConfig Cameras { get; init; } = new();

    /// <summary>Money in the wallet at the start of a session.</summary>
    public int StartingWallet { get; init; }

    /// <summary>The level list in block order: five levels per boss.</summary>
    public IReadOnlyList<string> Levels { get; init; } = Enumerable.Range(1, 15).Select(i => $"levels/level{i:00}.json").ToArray();
}
