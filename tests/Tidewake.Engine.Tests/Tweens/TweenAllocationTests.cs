/*
 * Checks that stepping running tweens, and replacing finished ones, allocates no managed memory
 * once warmed up. Each test creates its transforms and delegates first, runs some frames, and only
 * then measures through AllocationProbe.LeastPerWindow. The shared xUnit collection keeps its
 * tests from running in parallel with one another.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Tweens;

namespace Tidewake.Engine.Tests.Tweens;

[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class TweenAllocationTests
{
    private readonly TweenTestScene _s = new();

    [Fact]
    public void Stepping_ten_thousand_tweens_allocates_nothing_after_warm_up()
    {
        int updates = 0;
        Action onUpdate = () => updates++;
        float sink = 0f;
        // The delegates are created once and shared, so none has to be made while stepping.
        Func<float> getter = () => sink;
        Action<float> setter = v => sink = v;
        for (int i = 0; i < 10_000; i++)
        {
            var t = _s.NewTransform($"T{i}");
            // Spreads eight tween setups evenly, 1,250 each. The 100 s duration keeps them running
            // through all windows; one that finished would lower both counts checked below.
            var h = (i % 8) switch
            {
                0 => _s.Tweens.Move(t, new Vector3(i, 1, 2), 100f),
                1 => _s.Tweens.MoveY(t, 5f, 100f),
                2 => _s.Tweens.LocalMove(t, Vector3.One, 100f).SetEase(Ease.InOutElastic),
                3 => _s.Tweens.Rotate(t, new Vector3(0, 720, 0), 100f, RotateMode.FastBeyond360),
                4 => _s.Tweens.LocalRotate(t, new Vector3(10, 90, 0), 100f).SetEase(Ease.OutBounce),
                5 => _s.Tweens.PunchLocalPosition(t, Vector3.UnitZ, 100f),
                6 => _s.Tweens.Jump(t, new Vector3(0, 0, 30), 2f, 3, 100f),
                _ => _s.Tweens.To(getter, setter, 1f, 100f).BindTo(t.Entity),
            };
            h.OnUpdate(onUpdate);
        }
        _s.Frames(3);

        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 60; i++) _s.Tweens.Step(TweenTestScene.Dt);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(10_000, _s.Tweens.RunningCount);
        // Every tween updated once per step: three warm-up frames, then 60 steps in each window.
        Assert.Equal((3 + 60 * AllocationProbe.Windows) * 10_000, updates);
    }

    [Fact]
    public void Finishing_and_remaking_tweens_reuses_slots_without_allocating()
    {
        var targets = new Transform[1000];
        for (int i = 0; i < targets.Length; i++) targets[i] = _s.NewTransform($"T{i}");
        int next = 0;
        Action? restart = null;
        // Each completion starts a tween on the next target, so 1,000 stay running while slots are
        // freed and taken again. The lambda captures the variable, not its value, which is why
        // restart is declared as null first.
        restart = () =>
        {
            var t = targets[next++ % targets.Length];
            _s.Tweens.LocalMove(t, t.LocalPosition + Vector3.UnitX, 0.05f).OnComplete(restart);
        };
        for (int i = 0; i < targets.Length; i++) restart();
        _s.Frames(20);

        long allocated = AllocationProbe.LeastPerWindow(() => _s.Frames(60));

        Assert.Equal(0, allocated);
        Assert.Equal(1000, _s.Tweens.RunningCount);
        // Guards against an empty measurement: the zero means something only if many tweens were
        // really finished and remade.
        Assert.True(next > 10_000);
    }
}
