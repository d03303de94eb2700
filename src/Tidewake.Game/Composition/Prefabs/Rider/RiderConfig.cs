using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>
/// Every value the scene gives the rider, in one place. The defaults are the normal riding state
/// (band 1.75, divisor 1, speed 7), so the first run rides like every later one.
/// </summary>
public sealed record RiderConfig
{
    /// <summary>
    /// Reference pixels of drag to track units. The step is dx × h / debuff × dt × this, so at
    /// 60 frames per second a drag across a third of the 1080-pixel screen at level 0 moves the
    /// target 360 × 1.0 / 60 × 0.6 = 3.6 units: a little more than the whole 3.5-unit band.
    /// </summary>
    public float ScreenMultiplier { get; init; } = 0.6f;

    /// <summary>Half-width of the steering band at the start.</summary>
    public float ClampValue { get; init; } = NormalRiding.Band;

    /// <summary>The follower's speed along the track, metres per second.</summary>
    public float FollowSpeed { get; init; } = NormalRiding.Speed;

    /// <summary>The rider's place behind the follower's point; the restart puts it back here too.</summary>
    public float RiderLocalZ { get; init; } = -2.89f;

    /// <summary>Height of the scooter above the rider's entity (the water line): it rides just on the water.</summary>
    public float ScooterHeight { get; init; } = 0.0577f;

    /// <summary>Sideways steering speed per level 0 to 3.</summary>
    public IReadOnlyList<float> LevelHorizontalSpeeds { get; init; } = new[] { 1.0f, 1.1f, 1.2f, 1.35f };

    /// <summary>Starting energy (1.0 = 100 points) and its cap; the energy upgrade re-sets the cap at start.</summary>
    public float StartEnergy { get; init; } = 1f;

    public float MaxEnergy { get; init; } = 1f;

    public int StartExp { get; init; }

    public int StartLevel { get; init; }

    /// <summary>Per scooter model 0 to 3: cutter radius and the steering divisors inside clearing zones.</summary>
    public IReadOnlyList<ScooterTuning> Models { get; init; } = new[]
    {
        new ScooterTuning(GrassDestroyerRadius: 0.6f, GrassDebuff: 2.0f, IceDebuff: 2.5f),
        new ScooterTuning(GrassDestroyerRadius: 0.75f, GrassDebuff: 1.8f, IceDebuff: 2.2f),
        new ScooterTuning(GrassDestroyerRadius: 0.9f, GrassDebuff: 1.6f, IceDebuff: 1.9f),
        new ScooterTuning(GrassDestroyerRadius: 1.1f, GrassDebuff: 1.4f, IceDebuff: 1.6f),
    };

    /// <summary>Radius of the boss breaker's volume (the restart sets it back to this too).</summary>
    public float BossBreakerRadius { get; init; } = 1f;

    /// <summary>Pieces the boss breaker knocks off in one run before it ends the run.</summary>
    public int BossBreakerMaxCount { get; init; } = 1000;

    /// <summary>The stand-in final spline the approach puts the follower on before the chosen ramp takes over.</summary>
    public IReadOnlyList<Vector3> FinalComputerPoints { get; init; } = new[]
    {
        new Vector3(0f, 0f, 63f), new Vector3(0f, 3f, 86f), new Vector3(0f, 6f, 109f),
    };

    /// <summary>
    /// Where the level marker floats, beside the rider at its waist, and its text size. The chase
    /// camera looks over the rider's head down the track, so anything above the rider is drawn over
    /// what lies ahead; beside the rider, below that line of sight, the marker hides only water.
    /// </summary>
    public Vector3 LevelMarkerOffset { get; init; } = new(0.8f, 1.05f, -0.2f);

    public float LevelMarkerFontSize { get; init; } = 0.3f;

    /// <summary>Gap from the rider to the entity the chase cameras follow (world axes).</summary>
    public Vector3 CameraTargetGap { get; init; } = Vector3.Zero;
}
