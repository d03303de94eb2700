using Tidewake.Engine.Graphics;
using Tidewake.Game.Services;

namespace Tidewake.Bench;

/// <summary>
/// What the renderer is handed in each phase of a played run: live renderers by mesh, the most
/// numerous first, sampled once per phase met. For finding what to merge or leave out.
/// Arguments: [top=12].
/// </summary>
public sealed class RenderCensusBench : IBenchmark
{
    public string Name => "render-census";

    public string Description => "live renderers by mesh in each phase of one autoplay run";

    public int Run(string[] args, TextWriter output)
    {
        int top = args.Length > 0 && int.TryParse(args[0], out int t) && t > 0 ? t : 12;
        var scene = AutoplayFinaleScene.Build(0);
        var sampled = new HashSet<GamePhase>();
        var phaseFrames = new Dictionary<GamePhase, int>();
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            scene.Step(1f / 60f);
            var phase = GamePhaseReader.Read(scene);
            phaseFrames[phase] = phaseFrames.GetValueOrDefault(phase) + 1;
            // A second into each phase, once the phase has settled.
            if (phaseFrames[phase] != 60 || !sampled.Add(phase)) continue;
            var byMesh = new Dictionary<string, int>();
            foreach (var r in RenderRegistry.Of(scene).Renderers)
            {
                // Merged ones are drawn through their group's merged meshes, not one by one.
                string key = $"{r.Mesh?.Name ?? "(none)"} / {r.Material?.Name ?? "(none)"}{(r.DrawnMerged ? " (merged)" : "")}";
                byMesh[key] = byMesh.GetValueOrDefault(key) + 1;
            }
            output.WriteLine($"{GamePhaseNames.Of(phase)} (frame {frame}): {RenderRegistry.Of(scene).RendererCount} live renderers, {byMesh.Count} mesh/material pairs");
            foreach (var (key, count) in byMesh.OrderByDescending(p => p.Value).Take(top)) output.WriteLine($"  {count,6}  {key}");
        }
        return 0;
    }
}
