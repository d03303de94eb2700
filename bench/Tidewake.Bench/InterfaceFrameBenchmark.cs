/*
 * Times three pieces of per-frame work apart from each other: listing a HUD for drawing,
 * hit-testing a tap and simulating particles. It builds one scene, warms it up, then runs each
 * piece in its own timed loop and prints the mean time per pass. The scene itself is never
 * stepped; the loops call the interface tree and the effects directly, so other scene work stays
 * out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;

namespace Tidewake.Bench;

/// <summary>What the interface and the particles cost a frame: listing a HUD for drawing, a tap, and simulating effects.</summary>
public sealed class InterfaceFrameBenchmark : IBenchmark
{
    public string Name => "interface";

    public string Description => "HUD draw listing, tap hit test and particle simulation per frame";

    public int Run(string[] args, TextWriter output)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2000;

        var scene = new Scene(1);
        var canvas = scene.CreateEntity("Canvas").AddComponent<Canvas>();
        for (int panel = 0; panel < 10; panel++)
        {
            var p = scene.CreateEntity("Panel" + panel, canvas.Transform).AddComponent<UiRect>().FillParent(10f * panel);
            p.Entity.AddComponent<UiImage>();
            for (int i = 0; i < 10; i++)
            {
                // Items are 120 by 60 but only 20 apart across and 30 apart between panels, so
                // neighbours overlap heavily.
                var e = scene.CreateEntity("Item" + i, p.Transform).AddComponent<UiRect>()
                    .Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(i * 20f, panel * 30f), new Vector2(120f, 60f));
                e.Entity.AddComponent<UiImage>().FillAmount = 0.5f;
                e.Entity.AddComponent<UiText>().Text = "LV" + i;
                e.Entity.AddComponent<UiButton>();
            }
        }

        var effects = new List<ParticleEffect>();
        for (int i = 0; i < 10; i++)
        {
            // 2000 particles a second living 0.5 to 1 s would hold about 1500 alive, so the cap of
            // 1000 is what limits each effect.
            var fx = new ParticleEffect { MaxParticles = 1000, RateOverTime = 2000f, StartLifetime = new FloatRange(0.5f, 1f), GravityModifier = 1f };
            effects.Add(scene.CreateEntity("Fx" + i).AddComponent(fx));
        }

        var items = new List<UiDrawItem>();
        var world = new List<UiDrawItem>();
        // Unmeasured passes let the code get compiled, the lists grow and the effects fill up;
        // 2000 steps of 1/60 s are about 33 s, far beyond the longest lifetime of 1 s.
        for (int i = 0; i < 2000; i++)
        {
            InterfaceTree.Collect(scene, items, world);
            foreach (var fx in effects) fx.Simulate(1f / 60f);
        }

        // Counts this thread only, across all three loops; the stopwatches created in between may
        // show up in it too.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var collect = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) InterfaceTree.Collect(scene, items, world);
        collect.Stop();
        var hit = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) InterfaceTree.HitTest(scene, new Vector2(540f, 960f));
        hit.Stop();
        int alive = 0;
        var particles = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
            foreach (var fx in effects) fx.Simulate(1f / 60f);
        particles.Stop();
        foreach (var fx in effects) alive += fx.AliveCount;
        // Read before the report lines are formatted, so their strings are not counted.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        output.WriteLine($"draw list of {items.Count} items: {collect.Elapsed.TotalMicroseconds / frames:0.0} us a frame");
        output.WriteLine($"tap hit test over {items.Count / 2} elements: {hit.Elapsed.TotalMicroseconds / frames:0.0} us a tap");
        output.WriteLine($"10 effects, {alive} live particles: {particles.Elapsed.TotalMicroseconds / frames:0.0} us a frame");
        output.WriteLine($"allocated while measuring: {allocated} bytes");
        return 0;
    }
}
