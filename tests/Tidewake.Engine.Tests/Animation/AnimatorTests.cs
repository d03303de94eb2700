/*
 * Steps a small scene at 60 frames a second and checks what Animator writes to a child transform:
 * clips started by triggers and bools, the fade between them, disabling, copying from a template,
 * and the keys of a TransformTrack. The constructor builds the scooter that nearly all the tests
 * use, and xUnit makes a new instance for each test, so no pose or trigger carries over.
 * SetTrigger and SetBool only ask: the clip changes at the animator's next step, so a test sets,
 * steps, then looks.
 */
using System.Numerics;
using Tidewake.Engine.Animation;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Animation;

/// <summary>
/// Playing_allocates_nothing_per_frame counts allocated bytes, so the class must stay in this
/// collection or AllocationMeasurementsTests fails.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    private readonly Scene _scene = new();
    private readonly Animator _animator;
    private readonly Transform _board;

    /// <summary>A scooter whose board idles still, flips a full turn in one second on "flip" and shivers while "shake" is on.</summary>
    public AnimatorTests()
    {
        var scooter = _scene.CreateEntity("Scooter");
        _board = _scene.CreateEntity("Board", scooter.Transform).Transform;
        _animator = scooter.AddComponent<Animator>();

        // Idle keys the position at zero, so the return to it can be seen as the board moving
        // back.
        var idle = _animator.AddClip(new AnimationClip("idle"));
        idle.AddTrack(_board, TrackChannel.LocalPosition).AddKey(0f, Vector3.Zero).AddKey(1f, Vector3.Zero);
        idle.AddTrack(_board, TrackChannel.LocalEulerAngles).AddKey(0f, Vector3.Zero);

        // The end height of 0.5 differs from idle's zero, which tells the end pose from the
        // return. The turn is keyed in Euler angles: 0 and 360 degrees are the same rotation, so
        // only the angles carry the full turn.
        var flip = _animator.AddClip(new AnimationClip("flip"));
        flip.AddTrack(_board, TrackChannel.LocalPosition).AddKey(0f, Vector3.Zero).AddKey(0.5f, new Vector3(0f, 2f, 0f)).AddKey(1f, new Vector3(0f, 0.5f, 0f));
        flip.AddTrack(_board, TrackChannel.LocalEulerAngles).AddKey(0f, Vector3.Zero).AddKey(1f, new Vector3(360f, 0f, 0f));
        flip.AddTrack(_board, TrackChannel.LocalScale).AddKey(0f, Vector3.One).AddKey(1f, new Vector3(1.5f, 1.5f, 1.5f));

        // Bound by child name, where the clips above hold the Transform itself. One round of 0.2 s
        // is twelve frames.
        var shake = _animator.AddClip(new AnimationClip("shake"));
        shake.AddTrack("Board", TrackChannel.LocalPosition)
            .AddKey(0f, Vector3.Zero).AddKey(0.1f, new Vector3(0.1f, 0f, 0f)).AddKey(0.2f, Vector3.Zero);

        _animator.DefaultClip = "idle";
        _animator.AddTrigger("flip", "flip");
        _animator.AddBool("shake", "shake");
        // No fade unless a test asks for one, so a pose can be compared right after a switch.
        _animator.TransitionDuration = 0f;
    }

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) _scene.Step(Frame);
    }

    /// <summary>
    /// A NaN distance fails the comparison too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }

    [Fact]
    public void A_trigger_plays_its_clip_to_the_end_values_then_returns_to_idle()
    {
        Steps(1);
        Assert.Equal("idle", _animator.CurrentClip);

        _animator.SetTrigger("flip");
        // The step that starts the clip also advances it: 30 steps give 0.5 s, the key at height
        // 2. One frame early or late would miss by at least 0.05, far over the tolerance.
        Steps(30);
        Assert.Equal("flip", _animator.CurrentClip);
        Near(new Vector3(0f, 2f, 0f), _board.LocalPosition);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(180f, 0f, 0f), _board.LocalRotation)) > 0.9999f);

        // At 1 s the clip still holds its last keys; the switch to idle comes one step later.
        Steps(30);
        Near(new Vector3(0f, 0.5f, 0f), _board.LocalPosition);
        Near(new Vector3(1.5f, 1.5f, 1.5f), _board.LocalScale);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, _board.LocalRotation)) > 0.99999f);

        Steps(1);
        Assert.Equal("idle", _animator.CurrentClip);
        Near(Vector3.Zero, _board.LocalPosition);
    }

    [Fact]
    public void The_return_fades_from_the_end_pose()
    {
        _animator.TransitionDuration = 0.1f;
        Steps(1);
        _animator.SetTrigger("flip");
        Steps(60);
        Near(new Vector3(0f, 0.5f, 0f), _board.LocalPosition);
        // Halfway through the six-frame fade: CurrentClip already names idle while the height is
        // still on its way from 0.5 to 0.
        Steps(3);
        Assert.Equal("idle", _animator.CurrentClip);
        Assert.InRange(_board.LocalPosition.Y, 0.1f, 0.4f);
        Steps(6);
        Near(Vector3.Zero, _board.LocalPosition);
    }

    [Fact]
    public void A_bool_loops_its_clip_until_it_is_cleared()
    {
        Steps(1);
        _animator.SetBool("shake", true);
        Assert.True(_animator.GetBool("shake"));

        var xs = new List<float>();
        for (int i = 0; i < 48; i++)
        {
            Steps(1);
            xs.Add(_board.LocalPosition.X);
        }
        Assert.Equal("shake", _animator.CurrentClip);
        Assert.Equal(0.1f, xs.Max(), 3);
        // Four rounds of 0.2 s: it comes back near zero every twelve frames.
        Assert.Equal(4, xs.Count(x => x < 0.01f));

        _animator.SetBool("shake", false);
        Steps(1);
        Assert.False(_animator.GetBool("shake"));
        Assert.Equal("idle", _animator.CurrentClip);
        Near(Vector3.Zero, _board.LocalPosition);
    }

    [Fact]
    public void A_trigger_during_a_loop_plays_over_it_and_the_loop_resumes_after()
    {
        _animator.SetBool("shake", true);
        Steps(5);
        _animator.SetTrigger("flip");
        // These 60 steps reach the end of flip. The bool is still set, so the next step goes back
        // to shake and not to idle.
        Steps(60);
        Assert.Equal("flip", _animator.CurrentClip);
        Steps(1);
        Assert.Equal("shake", _animator.CurrentClip);
    }

    [Fact]
    public void Unknown_names_are_ignored()
    {
        Steps(1);
        _animator.SetTrigger("flip");
        // With no rule for it, this must not push out the flip already waiting.
        _animator.SetTrigger("evolve");
        _animator.SetBool("no such bool", true);
        Steps(30);
        Assert.Equal("flip", _animator.CurrentClip);
        // A bool that no clip is tied to is still stored and can be read back, without an error in
        // the log.
        Assert.True(_animator.GetBool("no such bool"));
        Assert.Equal(0, _scene.Log.ErrorCount);
        Assert.False(_animator.Play("no such clip"));
    }

    [Fact]
    public void The_last_trigger_played_is_kept_by_its_own_name_after_the_loop_is_back()
    {
        // Two triggers share one clip, so the recorded name can only have come from the trigger.
        _animator.AddTrigger("spin", "flip");
        Steps(1);
        Assert.Null(_animator.LastTrigger);

        _animator.SetTrigger("spin");
        Assert.Null(_animator.LastTrigger); // asked for, not played until the animator's step
        Steps(1);
        Assert.Equal("spin", _animator.LastTrigger);

        Steps(61);
        Assert.Equal("idle", _animator.CurrentClip);
        Assert.Equal("spin", _animator.LastTrigger);

        _animator.Enabled = false;
        _animator.SetTrigger("flip");
        _animator.SetTrigger("evolve"); // no rule: not recorded
        Steps(5);
        Assert.Equal("spin", _animator.LastTrigger);
        _animator.Enabled = true;
        Steps(1);
        Assert.Equal("flip", _animator.LastTrigger);
    }

    [Fact]
    public void A_disabled_animator_holds_still_and_plays_a_waiting_trigger_when_enabled()
    {
        Steps(1);
        _animator.Enabled = false;
        _animator.SetTrigger("flip");
        _board.LocalPosition = new Vector3(0f, -1f, 0f);
        Steps(30);
        Assert.Equal(new Vector3(0f, -1f, 0f), _board.LocalPosition);
        Assert.Equal("idle", _animator.CurrentClip);

        _animator.Enabled = true;
        // Height 2 after these 30 steps shows that the clip began on enabling; had it run while
        // disabled, it would be past its middle by now.
        Steps(30);
        Assert.Equal("flip", _animator.CurrentClip);
        Near(new Vector3(0f, 2f, 0f), _board.LocalPosition);
    }

    [Fact]
    public void A_path_that_names_no_child_is_reported_once_and_skipped()
    {
        var ghost = _animator.AddClip(new AnimationClip("ghost"));
        ghost.AddTrack("Board/Missing", TrackChannel.LocalPosition).AddKey(0f, Vector3.One).AddKey(1f, Vector3.One);
        ghost.AddTrack("Board", TrackChannel.LocalScale).AddKey(0f, new Vector3(2f, 2f, 2f));
        _animator.AddTrigger("ghost", "ghost");
        Steps(1);
        _animator.SetTrigger("ghost");
        // The broken track comes up in all ten steps, yet one error is logged, and the clip's
        // other track still applies.
        Steps(10);
        Assert.Equal(new Vector3(2f, 2f, 2f), _board.LocalScale);
        Assert.Equal(1, _scene.Log.ErrorCount);
    }

    [Fact]
    public void A_copied_template_animates_its_own_children()
    {
        var template = new Entity("Scooter");
        var board = template.CreateChild("Board").Transform;
        var wheel = board.Entity.CreateChild("Wheel").Transform;
        var animator = template.AddComponent<Animator>();
        var spin = animator.AddClip(new AnimationClip("spin"));
        // One track holds the template's Transform and the other a path; in a copy both must reach
        // the copy's own children.
        spin.AddTrack(board, TrackChannel.LocalPosition).AddKey(0f, new Vector3(0f, 1f, 0f));
        spin.AddTrack("Board/Wheel", TrackChannel.LocalEulerAngles).AddKey(0f, new Vector3(90f, 0f, 0f));
        animator.DefaultClip = "spin";

        var scene = new Scene();
        var first = scene.Instantiate(template);
        var second = scene.Instantiate(template);
        scene.Step(Frame);

        foreach (var copy in new[] { first, second })
        {
            var copyBoard = copy.FindChild("Board")!.Transform;
            Assert.Equal(new Vector3(0f, 1f, 0f), copyBoard.LocalPosition);
            Assert.Equal(90f, copyBoard.Entity.FindChild("Wheel")!.Transform.LocalEulerAngles.X, 2);
        }
        // A track still bound to the template would have moved these two, which are in no scene.
        Assert.Equal(Vector3.Zero, board.LocalPosition);
        Assert.Equal(Quaternion.Identity, wheel.LocalRotation);
    }

    [Fact]
    public void Keys_stay_in_time_order_and_bad_keys_are_refused()
    {
        var track = new TransformTrack(TrackChannel.LocalPosition);
        // The second key at 0.5 replaces the first. Sampling at 0.25 lands halfway between 0 and
        // 2, which is 1; with the first key kept it would be 2.
        track.AddKey(1f, Vector3.One).AddKey(0f, Vector3.Zero).AddKey(0.5f, new Vector3(4f, 4f, 4f)).AddKey(0.5f, new Vector3(2f, 2f, 2f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, track.Keys.Select(k => k.Time));
        Assert.True(track.TrySample(0.25f, out var v));
        Assert.Equal(new Vector3(1f, 1f, 1f), v);
        Assert.Throws<ArgumentOutOfRangeException>(() => track.AddKey(-1f, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => track.AddKey(2f, new Vector3(float.NaN, 0f, 0f)));
    }

    [Fact]
    public void Playing_allocates_nothing_per_frame()
    {
        _animator.SetBool("shake", true);
        _animator.SetTrigger("flip");
        // Gets the first start of the clips done before measuring, so that one-time work stays out
        // of the count.
        Steps(2);
        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Asking for flip twice in a hundred calls measures starting a clip as well as
                // playing it. LateUpdate is called directly to keep the rest of the scene step out
                // of the count.
                if (i % 50 == 0) _animator.SetTrigger("flip");
                _animator.LateUpdate();
            }
        });
        Assert.Equal(0L, allocated);
    }
}
