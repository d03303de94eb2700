namespace Tidewake.Game.Composition.Prefabs.Cameras;

/// <summary>Every framing of the seven camera rigs, and the brain's blend, in one place.</summary>
public sealed record CameraConfig
{
    /// <summary>The chase view: behind and above the rider, looking a little ahead of it.</summary>
    public CameraFraming Default { get; init; } = new(new(0f, 3f, -6f), new(0f, 1f, 4f), 60f);

    /// <summary>Grass zones: higher and wider, to see the whole field being cut.</summary>
    public CameraFraming Grass { get; init; } = new(new(0f, 6.5f, -7.5f), new(0f, 0f, 5f), 68f);

    /// <summary>Ice and trash zones: high and wide as well, a touch further back.</summary>
    public CameraFraming Ice { get; init; } = new(new(0f, 6f, -8.5f), new(0f, 0f, 6f), 66f);

    /// <summary>Ramp flips: from the rider's right side, so the somersault reads.</summary>
    public CameraFraming Flip { get; init; } = new(new(7f, 2.5f, 0.5f), new(0f, 1.5f, 0.5f), 55f);

    /// <summary>Kite surfing: higher and further back, with the wing in the picture.</summary>
    public CameraFraming Kite { get; init; } = new(new(0f, 5.5f, -9.5f), new(0f, 3f, 4f), 62f);

    /// <summary>The final follow camera's gap from the rider (world axes); drawing in grows its z.</summary>
    public Vector3 FinalFollowGap { get; init; } = new(0f, 3.2f, -7f);

    public Vector3 FinalFollowLookOffset { get; init; } = new(0f, 1f, 3f);

    public float FinalFollowFieldOfView { get; init; } = 60f;

    /// <summary>The final view: a fixed camera off to the side that watches the boss area.</summary>
    public Vector3 FinalViewPosition { get; init; } = new(-16f, 11f, 84f);

    public Vector3 FinalViewLookAt { get; init; } = new(0f, 8f, 109f);

    public float FinalViewFieldOfView { get; init; } = 55f;

    /// <summary>Seconds over which the brain blends from one rig to the next.</summary>
    public float BlendDuration { get; init; } = 0.6f;
}
