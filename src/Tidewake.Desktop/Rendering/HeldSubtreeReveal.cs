using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;
using Mesh = Tidewake.Engine.Graphics.Mesh;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// Gets the subtrees a scene placed with a <see cref="DrawHold"/> ready to draw and then lets them
/// show: each frame it puts on the card, within a budget, the meshes their renderers will draw
/// (finer and coarser ones, facing parts, merged chunks made meanwhile), and it releases a hold
/// once a frame has passed since its placement, nothing under it said it is still busy in this
/// frame (merged groups taking in their members) and nothing of it waits for an upload. A hold never lasts longer than <see cref="MostFramesHeld"/> frames.
/// </summary>
public sealed class HeldSubtreeReveal
{
    /// <summary>Vertices put on the card per frame for held subtrees (a boss's parts and a level's props are far fewer).</summary>
    public const int VertexBudget = 150_000;

    public const int MostFramesHeld = 8;

    private readonly IMeshUploads _uploads;
    private readonly HashSet<DrawHold> _waiting = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawHold> _holds = new();

    public HeldSubtreeReveal(IMeshUploads uploads) => _uploads = uploads;

    /// <summary>Once a frame, before drawing.</summary>
    public void Step(Scene scene)
    {
        if (scene.DrawHolds.Count == 0) return;
        _waiting.Clear();
        int budget = VertexBudget;
        var renderers = RenderRegistry.Of(scene).Renderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            var hold = renderer.Entity.DrawHold;
            if (hold == null || hold.Released || renderer.IsDestroyed) continue;
            for (var mesh = renderer.Mesh; mesh != null; mesh = mesh.Coarser)
            {
                Prepare(mesh, hold, ref budget);
                if (mesh.FacingParts is { } parts)
                    for (int p = 0; p < parts.Count; p++) Prepare(parts[p], hold, ref budget);
            }
        }

        // Copied: releasing takes a hold off the scene's list.
        _holds.Clear();
        _holds.AddRange(scene.DrawHolds);
        long frame = scene.Time.FrameCount;
        foreach (var hold in _holds)
        {
            long held = frame - hold.PlacedFrame;
            bool ready = held >= 1 && hold.BusyFrame != frame && !_waiting.Contains(hold);
            if (ready || held >= MostFramesHeld) scene.ReleaseDrawHold(hold);
        }
        _holds.Clear();
        _waiting.Clear();
    }

    private void Prepare(Mesh mesh, DrawHold hold, ref int budget)
    {
        if (_uploads.IsReady(mesh)) return;
        if (budget <= 0)
        {
            _waiting.Add(hold);
            return;
        }
        budget -= Math.Max(1, _uploads.Upload(mesh));
        if (!_uploads.IsReady(mesh)) _waiting.Add(hold);
    }
}
