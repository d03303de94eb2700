/*
 * Steps scenes by hand at a sixtieth of a second and checks what Scene.Paused holds back. The
 * first test runs a scene, snapshots clock, counters, tween and body, pauses for ninety steps and
 * compares, then resumes to see the same values move on. The others check that a component added
 * during a pause waits for its first frame, and that the scene's audio follows the pause flag
 * until Unload clears both.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Engine.Tests.Scenes;

/// <summary>A paused scene stands still but for the components marked to run while paused.</summary>
public sealed class PauseTests
{
    private sealed class Ticker : Component, IUpdatable
    {
        public int Updates;

        public void Update() => Updates++;
    }

    private sealed class PausedTicker : Component, IUpdatable, IRunsWhilePaused
    {
        public int Updates;
        /// <summary>
        /// Starts at -1, a value no step here produces, so reading 0 later proves Update ran and
        /// saw a zero delta.
        /// </summary>
        public float LastDelta = -1f;

        public void Update()
        {
            Updates++;
            LastDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void Time_updates_routines_tweens_and_bodies_stand_still_and_go_on_where_they_were()
    {
        var scene = new Scene();
        var e = scene.CreateEntity("Thing");
        var ticker = e.AddComponent<Ticker>();
        var panel = scene.CreateEntity("Panel").AddComponent<PausedTicker>();
        // Gravity changes velocity and position on a running step, so a physics step slipping
        // through the pause would show in the snapshot.
        var body = e.AddComponent(new RigidBody { UseGravity = true });
        e.AddComponent(new SphereCollider { Radius = 0.5f });
        int resumed = 0;
        IEnumerator<Wait> Count()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                resumed++;
            }
        }
        ticker.StartRoutine(Count());
        // Ten units in one second, linear: three running steps reach about 0.5. Had the tween kept
        // counting through the 90 paused steps it would have ended at 10, which the check for X
        // below 1 catches.
        scene.Tweens.LocalMove(scene.CreateEntity("Moved").Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Tidewake.Engine.Tweens.Ease.Linear);
        var moved = scene.Find("Moved")!.Transform;
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        var snapshot = (scene.Time.TimeSinceStart, ticker.Updates, resumed, moved.LocalPosition, e.Transform.Position, body.Velocity);
        scene.Paused = true;
        for (int i = 0; i < 90; i++) scene.Step(1f / 60f);

        Assert.Equal(snapshot, (scene.Time.TimeSinceStart, ticker.Updates, resumed, moved.LocalPosition, e.Transform.Position, body.Velocity));
        // 2 running steps plus 90 paused ones: the marked component misses none.
        Assert.Equal(92, panel.Updates);
        Assert.Equal(0f, panel.LastDelta);
        Assert.True(scene.Time.Paused);

        scene.Paused = false;
        scene.Step(1f / 60f);
        Assert.True(scene.Time.TimeSinceStart > snapshot.TimeSinceStart);
        Assert.Equal(snapshot.Updates + 1, ticker.Updates);
        Assert.Equal(snapshot.resumed + 1, resumed);
        Assert.True(moved.LocalPosition.X > snapshot.LocalPosition.X);
        Assert.True(moved.LocalPosition.X < 1f);
    }

    [Fact]
    public void A_component_added_while_paused_has_its_first_frame_when_the_game_goes_on()
    {
        var scene = new Scene();
        scene.Paused = true;
        var late = scene.CreateEntity("Late").AddComponent<Ticker>();
        var panel = scene.CreateEntity("Panel").AddComponent<PausedTicker>();
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        // Two paused steps have passed and the component still has not started, while the marked
        // one was updated in both.
        Assert.False(late.IsStarted);
        Assert.Equal(2, panel.Updates);

        scene.Paused = false;
        scene.Step(1f / 60f);
        Assert.True(late.IsStarted);
        Assert.Equal(1, late.Updates);
    }

    [Fact]
    public void The_sound_pauses_with_the_scene_and_an_unloaded_scene_lets_go_of_it()
    {
        var scene = new Scene();
        scene.Paused = true;
        Assert.True(scene.Audio.IsPaused);
        long frame = scene.Audio.Frame;
        scene.Step(1f / 60f);
        Assert.Equal(frame, scene.Audio.Frame);
        scene.Paused = false;
        Assert.False(scene.Audio.IsPaused);

        // Unloading while paused has to release the audio as well, so the scene is paused again
        // first.
        scene.Paused = true;
        scene.Unload();
        Assert.False(scene.Paused);
        Assert.False(scene.Audio.IsPaused);
    }
}
