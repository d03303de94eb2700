/*
 * Checks the stretch where the rider changes from the scooter to a kite surfer and back. The
 * constructor joins an enter area and an exit area to one KiteSurfingArea in a zone test scene.
 * Tests call the areas' trigger handlers directly with the rider's collider, then read the rider's
 * flag, the visible figures, the live camera role and the log. The switch in logs \"1\" and the
 * switch out logs \"2\", so those lines show which switches ran and in what order.
 */
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Physics;
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Game.Player;
using Tidewake.Game.Tests.Minigames;

namespace Tidewake.Game.Tests.Player;

public sealed class KiteSurfingTests
{
    private readonly ZoneTestScene _s = new();
    private readonly KiteSurfingArea _stretch;
    private readonly TriggerArea _enter;
    private readonly TriggerArea _exit;

    public KiteSurfingTests()
    {
        var root = _s.Scene.CreateEntity("KiteStretch");
        root.Transform.Position = new Vector3(300f, 0f, 300f);
        _enter = root.CreateChild("EnterArea").AddComponent<TriggerArea>();
        _exit = root.CreateChild("ExitArea").AddComponent<TriggerArea>();
        _stretch = root.AddComponent(new KiteSurfingArea { _enterArea = _enter, _exitArea = _exit });
        // The stretch gets one frame after its areas are assigned and before any trigger is
        // called.
        _s.Step();
        // A starting yaw other than zero lets the turn test tell a return to the figure's own
        // heading from a reset to zero.
        _s.KiteSurfer.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
    }

    private Collider RiderVolume => _s.RiderEntity.GetComponent<CapsuleCollider>()!;

    [Fact]
    public void EnteringSwapsTheScooterForTheKiteSurferWithOneWholeTurn()
    {
        // Read before entering, because the switch sets x and z but must leave the height as it
        // was.
        float height = _s.KiteSurfer.Transform.LocalPosition.Y;
        _enter.OnTriggerEnter(RiderVolume);

        Assert.True(_s.Rider.isKiteSurfing);
        Assert.True(_stretch.EnteredOnce);
        Assert.Equal((int)CameraTypes.KiteSurfCamera, _s.LiveRole);
        Assert.False(_s.Scooter.Entity.ActiveSelf);
        Assert.True(_s.KiteSurfer.ActiveSelf);
        Assert.True(_s.KiteParticles.ActiveSelf);
        var p = _s.KiteSurfer.Transform.LocalPosition;
        Assert.Equal(new Vector3(0f, height, -1.377f), p);
        Assert.Equal(new[] { "1" }, _s.LogSink.Infos.Where(l => l is "1" or "2"));

        _s.Seconds(0.35f);
        float midway = Euler.Wrap360(_s.KiteSurfer.Transform.LocalEulerAngles.Y);
        // The end heading equals the start, so the turn must be caught on its way: half way
        // through, the figure has to be at least 20 degrees off 30. DeltaAngle measures the
        // shorter way round, so crossing 360 does no harm.
        Assert.False(MathF.Abs(Euler.DeltaAngle(midway, 30f)) < 20f, $"half way through the turn the figure faces {midway}");
        _s.Seconds(0.4f);
        Assert.Equal(30f, Euler.Wrap360(_s.KiteSurfer.Transform.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void TheExitPutsTheScooterBackWithTheEvolveAnimationAndTheDefaultCamera()
    {
        _enter.OnTriggerEnter(RiderVolume);
        _s.Seconds(1f);
        _exit.OnTriggerEnter(RiderVolume);

        Assert.False(_s.Rider.isKiteSurfing);
        Assert.True(_stretch.ExitedOnce);
        Assert.True(_s.Scooter.Entity.ActiveSelf);
        Assert.False(_s.KiteSurfer.ActiveSelf);
        Assert.False(_s.KiteParticles.ActiveSelf);
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        // The clip is read only after a step, when the animator has taken up the request.
        _s.Step();
        Assert.Equal(RiderAnimations.EvolveClip, _s.ScooterAnimator.CurrentClip);
        Assert.Equal(new[] { "1", "2" }, _s.LogSink.Infos.Where(l => l is "1" or "2"));
    }

    /// <summary>
    /// The rider is refused as well once its layer is 0, and accepted again on layer 10, so the
    /// layer decides. A refused entry must not use up the area.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(18)]
    public void BodiesOtherThanTheRidingRiderLeaveTheAreaArmed(int layer)
    {
        var other = _s.Item(layer);
        _enter.OnTriggerEnter(other);
        Assert.False(_s.Rider.isKiteSurfing);
        Assert.False(_stretch.EnteredOnce);

        _s.RiderEntity.Layer = 0;
        _enter.OnTriggerEnter(RiderVolume);
        Assert.False(_stretch.EnteredOnce);

        _s.RiderEntity.Layer = 10;
        _enter.OnTriggerEnter(RiderVolume);
        Assert.True(_s.Rider.isKiteSurfing);
    }

    [Fact]
    public void EachAreaSwitchesOnlyOnce()
    {
        _enter.OnTriggerEnter(RiderVolume);
        _exit.OnTriggerEnter(RiderVolume);
        // The second round must change nothing: another switch would add a third line to the log.
        _enter.OnTriggerEnter(RiderVolume);
        _exit.OnTriggerEnter(RiderVolume);

        Assert.False(_s.Rider.isKiteSurfing);
        Assert.True(_s.Scooter.Entity.ActiveSelf);
        Assert.Equal(new[] { "1", "2" }, _s.LogSink.Infos.Where(l => l is "1" or "2"));
    }

    [Fact]
    public void TheExitWithoutTheEnterStillSwitchesToTheScooter()
    {
        // Another camera is made live first, so that ending on the default one proves that the
        // exit switched it.
        _s.Cameras.SetCameraType(CameraTypes.GrassDestroyCamera);
        _exit.OnTriggerEnter(RiderVolume);

        Assert.True(_s.Scooter.Entity.ActiveSelf);
        Assert.False(_s.Rider.isKiteSurfing);
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        _s.Step();
        Assert.Equal(RiderAnimations.EvolveClip, _s.ScooterAnimator.CurrentClip);
        Assert.Equal(new[] { "2" }, _s.LogSink.Infos.Where(l => l is "1" or "2"));
        Assert.False(_stretch.EnteredOnce);
    }

    [Fact]
    public void LeavingEitherAreaDoesNothing()
    {
        _enter.OnTriggerExit(RiderVolume);
        _exit.OnTriggerExit(RiderVolume);
        Assert.False(_s.Rider.isKiteSurfing);
        Assert.False(_stretch.EnteredOnce);
        Assert.False(_stretch.ExitedOnce);
        Assert.DoesNotContain(_s.LogSink.Infos, l => l is "1" or "2");
        // One listener is attached to the exit event, so leaving does reach a handler, and that
        // handler must change nothing.
        Assert.Single(_enter.onAreaExit);
    }

    [Fact]
    public void TheWingSwingsWithTheSteeringWhileKiteSurfing()
    {
        _s.Follower.Follow = true;
        // Following must be on for this test, and the tiny speed keeps the rider almost in place
        // while it steers.
        _s.Follower.FollowSpeed = 0.001f;
        _enter.OnTriggerEnter(RiderVolume);
        // The first press only sets where the drag begins. The five moves of 30 then carry the
        // pointer from 540 to 690, and that movement steers.
        _s.Scene.Input.FeedPointer(true, new Vector2(540f, 900f));
        _s.Step();
        float x = 540f;
        for (int i = 0; i < 5; i++)
        {
            x += 30f;
            _s.Scene.Input.FeedPointer(true, new Vector2(x, 900f));
            _s.Step();
        }

        Assert.NotEqual(0f, _s.Rider.targetX);
        // The wing turns ten degrees for each unit of steering, so a targetX of 0.5 means 5
        // degrees. DeltaAngle gives a signed angle, so a yaw stored as 355 compares as -5.
        Assert.Equal(_s.Rider.targetX * 10f, Euler.DeltaAngle(0f, _s.KiteWing.LocalEulerAngles.Y), 3);
        Assert.Equal(0f, _s.KiteWing.LocalEulerAngles.X, 3);
    }
}
