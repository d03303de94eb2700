using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Splines;
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

/// <summary>
/// The game's rider on a straight track along +Z. Feeds the pointer one frame at a time.
/// </summary>
internal sealed class RiderTestRig
{
    public const float Frame = 1f / 60f;
    public const float TouchY = 900f;

    public RiderTestRig(float horizontalSpeed = 1f, float screenMultiplier = 0.6f, bool following = true, float frame = Frame)
    {
        FrameDelta = frame;
        Scene = new Scene(7);
        Scene.Log.AddSink(LogSink);

        Track = Scene.CreateEntity("Track").AddComponent<TrackSpline>();
        Track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 100f) });

        // The real rider, with one steering speed for every level.
        var rider = RiderBuilder.Build(Scene, new RiderConfig
        {
            ScreenMultiplier = screenMultiplier,
            LevelHorizontalSpeeds = new[] { horizontalSpeed, horizontalSpeed, horizontalSpeed, horizontalSpeed },
        });
        Follower = rider.Follower;
        Follower.Spline = Track;
        Follower.Follow = following;
        RiderEntity = rider.Rider;
        Rider = rider.Controller;
        Progress = rider.Progress;
        Scooter = rider.Scooter;
        ScooterParticles = Rider.scooterParticles;
        FootParticles = Rider.footParticles;
        KiteWing = Rider.kiteWing!;
    }

    public Scene Scene { get; }

    /// <summary>The delta time each stepped frame takes (60 FPS unless the rig was made for another rate).</summary>
    public float FrameDelta { get; }

    public MemoryLogSink LogSink { get; } = new();

    public TrackSpline Track { get; }

    public SplineFollower Follower { get; }

    public Entity RiderEntity { get; }

    public PlayerController Rider { get; }

    public PlayerProgress Progress { get; }

    public Transform Scooter { get; }

    public Entity ScooterParticles { get; }

    public Entity FootParticles { get; }

    public Transform KiteWing { get; }

    public float RiderX => RiderEntity.Transform.LocalPosition.X;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(FrameDelta);
    }

    /// <summary>The finger comes down at <paramref name="x"/> in this frame.</summary>
    public void Press(float x = 540f)
    {
        _pointerX = x;
        Scene.Input.FeedPointer(true, new Vector2(x, TouchY));
        Step();
    }

    /// <summary>One frame in which the finger moves by <paramref name="dx"/> reference pixels.</summary>
    public void Drag(float dx)
    {
        _pointerX += dx;
        Scene.Input.FeedPointer(true, new Vector2(_pointerX, TouchY));
        Step();
    }

    /// <summary>Frames in which the finger rests where it is.</summary>
    public void Hold(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Input.FeedPointer(true, new Vector2(_pointerX, TouchY));
            Step();
        }
    }

    public void Release()
    {
        Scene.Input.FeedPointer(false, new Vector2(_pointerX, TouchY));
        Step();
    }

    /// <summary>Where targetX goes for a drag of <paramref name="dx"/> in one frame, before clamping.</summary>
    public float TargetStep(float dx) =>
        SteeringStep.TargetDelta(dx, Progress.GetHorizontalSpeedByEnergy(), Rider.debuff, Rider.screenMultiplier);

    /// <summary>One frame with a key held down, let go at the end of the frame.</summary>
    public void HoldKey(Tidewake.Engine.Input.Key key, int frames = 1)
    {
        Scene.Input.FeedKey(key, true);
        Step(frames);
        Scene.Input.FeedKey(key, false);
    }

    private float _pointerX;
}
