using System.Numerics;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Services;

namespace Tidewake.Bench;

/// <summary>
/// How large the boss's whole parts stand on screen through one autoplay run, per phase: the
/// share of drawn part meshes small enough for their far stand-in, and the on-screen radius in
/// pixels (median), and the share of their triangles on sides that can face the camera (the rest
/// the renderer leaves out), for a window of the given height. Arguments: [boss index=0] [height=960].
/// </summary>
public sealed class BossViewBench : IBenchmark
{
    public string Name => "boss-view";

    public string Description => "on-screen size of the boss's whole parts per phase of an autoplay run; how often the far stand-in is drawn";

    public int Run(string[] args, TextWriter output)
    {
        int boss = args.Length > 0 && int.TryParse(args[0], out int b) ? b : 0;
        int height = args.Length > 1 && int.TryParse(args[1], out int h) && h > 0 ? h : 960;
        var scene = AutoplayFinaleScene.Build(boss);
        var radii = new Dictionary<GamePhase, List<float>>();
        var far = new Dictionary<GamePhase, int>();
        var hidden = new Dictionary<GamePhase, int>();
        var wholeTriangles = new Dictionary<GamePhase, long>();
        var drawnTriangles = new Dictionary<GamePhase, long>();
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            scene.Step(1f / 60f);
            var brain = scene.FindComponent<CameraBrain>();
            if (brain is not { HasPose: true }) continue;
            var pose = brain.Pose;
            float pixelsPerRadian = height / (2f * MathF.Tan(pose.FieldOfView * (MathF.PI / 180f) * 0.5f));
            var phase = GamePhaseReader.Read(scene);
            foreach (var r in RenderRegistry.Of(scene).Renderers)
            {
                if (r.IsDestroyed || r.Mesh?.Coarser == null || r.Entity.Layer != Tidewake.Game.Layers.OnePiece) continue;
                var model = r.Transform.LocalToWorld;
                var centre = Vector3.Transform(r.Mesh.Bounds.Center, model);
                float radius = r.Mesh.Bounds.Extents.Length() * new Vector3(model.M11, model.M12, model.M13).Length();
                float pixels = radius * pixelsPerRadian / MathF.Max(0.01f, Vector3.Distance(centre, pose.Position));
                // A broken part's whole mesh is scaled to nothing; the renderer leaves it out.
                if (!(pixels > 0f))
                {
                    hidden[phase] = hidden.GetValueOrDefault(phase) + 1;
                    continue;
                }
                long whole = r.Mesh.TriangleCount, drawn = whole;
                if (r.Mesh.FacingParts is { } parts && Matrix4x4.Invert(model, out var toLocal))
                {
                    var viewer = Vector3.Transform(pose.Position, toLocal);
                    drawn = parts.Where(p => !p.FacesAwayFrom(viewer)).Sum(p => (long)p.TriangleCount);
                }
                wholeTriangles[phase] = wholeTriangles.GetValueOrDefault(phase) + whole;
                drawnTriangles[phase] = drawnTriangles.GetValueOrDefault(phase) + drawn;
                if (!radii.TryGetValue(phase, out var list)) radii.Add(phase, list = new List<float>());
                list.Add(pixels);
                if (pixels < r.Mesh.CoarserBelowPixels) far[phase] = far.GetValueOrDefault(phase) + 1;
            }
        }
        foreach (var (phase, list) in radii.OrderBy(p => p.Key))
        {
            list.Sort();
            output.WriteLine($"{GamePhaseNames.Of(phase),-10} {list.Count,7} part draws ({hidden.GetValueOrDefault(phase),6} scaled to nothing): far stand-in {100.0 * far.GetValueOrDefault(phase) / list.Count,5:F1}%, radius median {list[list.Count / 2],6:F1} px, 10th {list[list.Count / 10],6:F1}, 90th {list[list.Count * 9 / 10],6:F1}; triangles of the sides that can face the camera {100.0 * drawnTriangles[phase] / wholeTriangles[phase],5:F1}%");
        }
        return 0;
    }
}
