/*
 * Measures what Scene.Step costs under a steady load of tweens and waiting routines. Each
 * TweenRestarter passes its own Restart as the completion callback, so a finished tween starts the
 * next one, while RoutineHost keeps endless routines going. Run sets both up, steps until warm,
 * notes the restart and wake counters, and then records time and allocated bytes for each frame.
 * The counters already hold setup and warm-up work, so the report prints differences from those
 * notes.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;
using Tidewake.Engine.Tweens;

namespace Tidewake.Bench;

/// <summary>
/// A frame with 10,000 running tweens of every kind (each restarting when it completes) and 1,000
/// routines waiting on timers: time per frame and bytes allocated per frame after warm-up.
/// Arguments: [frames=600] [tweens=10000] [routines=1000].
/// </summary>
public sealed class TweenBench : IBenchmark
{
    private const float Dt = 1f / 60f;
    // The frame loop must reach its optimised code before it is timed: tiering waits for calls and time.
    private const int WarmUpFrames = 300;
    private const double WarmUpSeconds = 1.5;

    public string Name => "tweens";

    public string Description => "10,000 restarting tweens and 1,000 waiting routines: frame time and allocations";

    public int Run(string[] args, TextWriter output)
    {
        int frames = ArgOr(args, 0, 600);
        int tweenCount = ArgOr(args, 1, 10_000);
        int routineCount = ArgOr(args, 2, 1_000);

        var scene = new Scene(seed: 7);
        var restarters = new TweenRestarter[tweenCount];
        for (int i = 0; i < tweenCount; i++)
        {
            var entity = scene.CreateEntity($"Tweened{i}");
            // Lays the entities out in rows of 100; the integer division gives the row, so entity
            // 250 stands at x = 50, z = 2.
            entity.Transform.Position = new Vector3(i % 100, 0f, i / 100);
            restarters[i] = new TweenRestarter(scene, entity.Transform, i);
            restarters[i].Restart();
        }

        var host = scene.CreateEntity("RoutineHost").AddComponent<RoutineHost>();
        string routines = host.StartWaiting(routineCount);

        var warmUp = Stopwatch.StartNew();
        // Goes on until both limits are met: at least 300 steps, which is 5 simulated seconds, and
        // at least 1.5 seconds of real time.
        for (int i = 0; i < WarmUpFrames || warmUp.Elapsed.TotalSeconds < WarmUpSeconds; i++) scene.Step(Dt);

        // Both arrays are allocated before the loop, so they don't show up in the bytes counted
        // per frame.
        var ticks = new long[frames];
        var bytes = new long[frames];
        int restartsBefore = TweenRestarter.Restarts;
        long wakesBefore = host.Wakes;
        for (int i = 0; i < frames; i++)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            scene.Step(Dt);
            // The clock is read before the allocation counter, which keeps the cost of that second
            // reading out of the frame time.
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }

        // Sorting loses the frame order, so ticks and bytes no longer match by index; for 600
        // frames the median is read at 300 and p99 at 594.
        Array.Sort(ticks);
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        long totalBytes = 0, maxBytes = 0;
        foreach (long b in bytes) { totalBytes += b; maxBytes = Math.Max(maxBytes, b); }

        output.WriteLine($"tweens: {tweenCount} running ({scene.Tweens.RunningCount} at the end), {TweenRestarter.Restarts - restartsBefore} restarts over {frames} frames");
        output.WriteLine($"routines: {routines}, {host.Wakes - wakesBefore} wakes over {frames} frames");
        output.WriteLine($"frame time: median {ms(ticks[frames / 2]):F3} ms, p99 {ms(ticks[Math.Min(frames - 1, frames * 99 / 100)]):F3} ms, max {ms(ticks[^1]):F3} ms");
        output.WriteLine($"allocated: {totalBytes / (double)frames:F1} bytes per frame on average, {maxBytes} bytes in the worst frame, {totalBytes} in all");
        return 0;
    }

    /// <summary>
    /// Falls back when the argument is missing, not a number, or not above zero, so the frame
    /// arrays are never empty.
    /// </summary>
    private static int ArgOr(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], out int v) && v > 0 ? v : fallback;

    /// <summary>One tweened entity: starts a tween of its kind and starts another when it completes.</summary>
    private sealed class TweenRestarter
    {
        /// <summary>
        /// Shared by all restarters and counting first starts too, so it equals the tween count
        /// once setup is done. The increment is not atomic, so restarts must stay on one thread.
        /// </summary>
        public static int Restarts;

        private readonly Scene _scene;
        private readonly Transform _transform;
        private readonly int _index;
        /// <summary>
        /// This delegate and the two below are made once in the constructor and reused, so a
        /// restart creates no new ones that would add to the measured bytes.
        /// </summary>
        private readonly Action _onComplete;
        private readonly Func<float> _getter;
        private readonly Action<float> _setter;
        private float _value;
        private int _round;

        public TweenRestarter(Scene scene, Transform transform, int index)
        {
            _scene = scene;
            _transform = transform;
            _index = index;
            _onComplete = Restart;
            _getter = () => _value;
            _setter = v => _value = v;
        }

        /// <summary>
        /// Called once by Run and afterwards by each completed tween. The duration comes to 2 to 12
        /// seconds: index 4 in round 1 gives 2 + 31 % 11 = 11.
        /// </summary>
        public void Restart()
        {
            Restarts++;
            _round++;
            var tweens = _scene.Tweens;
            // Long enough to overlap for seconds, short enough that many restart during a run.
            float duration = 2f + (_index * 7 + _round * 3) % 11;
            // Odd rounds give -1 and even ones 1, so the kinds that use it reverse from round to
            // round instead of drifting off along that axis.
            float sign = (_round & 1) == 0 ? 1f : -1f;
            // The index fixes the kind for good, which spreads the kinds evenly; the last arm
            // takes remainder 8 and tweens _value instead of the transform.
            var h = (_index % 9) switch
            {
                0 => tweens.Move(_transform, _transform.Position + new Vector3(0, sign, 2f), duration),
                1 => tweens.MoveY(_transform, sign * 3f, duration).SetEase(Ease.Linear),
                2 => tweens.LocalMove(_transform, _transform.LocalPosition + new Vector3(sign, 0, 0), duration).SetEase(Ease.InOutSine),
                3 => tweens.Rotate(_transform, new Vector3(0, 90f * _round, 0), duration),
                4 => tweens.LocalRotate(_transform, new Vector3(0, sign * 360f, 0), duration, RotateMode.FastBeyond360).SetEase(Ease.OutBack),
                5 => tweens.Scale(_transform, 1f + 0.5f * sign, duration).SetEase(Ease.OutElastic),
                6 => tweens.PunchLocalPosition(_transform, Vector3.UnitY, duration, 10, 1f),
                7 => tweens.Jump(_transform, _transform.Position + new Vector3(0, 0, 3f), 1.5f, 2, duration).SetEase(Ease.Linear),
                _ => tweens.To(_getter, _setter, sign * 100f, duration).BindTo(_transform.Entity).SetEase(Ease.InOutBounce),
            };
            // Each new tween needs the callback again; without it this entity would stop after the
            // current round and the load would shrink.
            h.OnComplete(_onComplete);
        }
    }

    /// <summary>Hosts routines that wait on timers of different lengths, over and over.</summary>
    private sealed class RoutineHost : Component
    {
        public long Wakes;

        public string StartWaiting(int count)
        {
            // The waits repeat every 40 routines: i = 0 waits 0.05 s, i = 39 waits 2 s, and i = 40
            // waits 0.05 s again, so wakes are spread over many frames.
            for (int i = 0; i < count; i++) StartRoutine(Waiting(0.05f + (i % 40) * 0.05f));
            return $"{count} waiting on timers of 0.05 to 2 s";
        }

        /// <summary>
        /// Never finishes by itself. The count goes up after the wait, so it records timers that
        /// ran out, not waits begun.
        /// </summary>
        private IEnumerator<Wait> Waiting(float seconds)
        {
            while (true)
            {
                yield return Wait.Seconds(seconds);
                Wakes++;
            }
        }
    }
}
