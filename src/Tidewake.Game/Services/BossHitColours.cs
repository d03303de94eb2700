using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Prefabs.Boss;

namespace Tidewake.Game.Services;

/// <summary>
/// Gives a boss's hit effect the colours of that boss: the colours of its pieces, counted with the
/// colour inspector's rules (one sample per piece, at most eight colours, fixed gradient keys at
/// the running shares). Called once when a boss is set up; it walks the boss's pieces, so it does
/// not belong in a per-frame step.
/// </summary>
public static class BossHitColours
{
    public const int MaxColors = ColorTally.DefaultMaxColors;

    /// <summary>Counts the boss's colours into a <see cref="BossHitPalette"/> on its root, for <see cref="Apply"/>; safe off the game thread.</summary>
    public static void Remember(Entity bossRoot)
    {
        ArgumentNullException.ThrowIfNull(bossRoot);
        var palette = bossRoot.GetComponent<BossHitPalette>() ?? bossRoot.AddComponent(new BossHitPalette());
        palette.colors = Count(bossRoot);
    }

    /// <summary>Sets <paramref name="effect"/>'s start colour to a random pick of the boss's colours; returns the colours kept.</summary>
    public static IReadOnlyList<ColorData> Apply(ParticleEffect effect, BossMain boss)
    {
        ArgumentNullException.ThrowIfNull(effect);
        ArgumentNullException.ThrowIfNull(boss);
        var colors = boss.GetComponent<BossHitPalette>()?.colors ?? Count(boss.combined != null ? boss.combined.Entity : boss.Entity);
        if (colors.Count > 0)
            effect.StartColor = effect.StartColor with { Mode = ParticleColorMode.RandomFromGradient, Gradient = ColorTally.GradientFrom(colors) };
        return colors;
    }

    /// <summary>
    /// The boss's colours from everything below <paramref name="root"/> (inactive groups included):
    /// each piece cube's colour; a boss without piece cubes gives the vertex colours of its part
    /// meshes instead (one sample per vertex, tinted by the material).
    /// </summary>
    public static List<ColorData> Count(Entity root, int maxColors = MaxColors)
    {
        ArgumentNullException.ThrowIfNull(root);
        var layout = root.GetComponent<BossTemplateLayout>();
        var from = layout?.Combined != null ? layout.Combined.Entity : root;
        var colors = new List<ColorData>();
        var tally = new ColorTally(colors);
        var pieces = from.GetComponentsInChildren<PieceColor>(includeInactive: true);
        if (pieces.Count > 0)
        {
            foreach (var piece in pieces) tally.Add(piece.Color);
        }
        else
        {
            foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var mesh = renderer.Mesh;
                if (mesh == null) continue;
                var tint = renderer.Material?.Color ?? Color.White;
                var vertexColors = mesh.Colors;
                int n = mesh.VertexCount;
                for (int i = 0; i < n; i++) tally.Add(vertexColors.Length == n ? vertexColors[i] * tint : tint);
            }
        }
        tally.Finish(maxColors);
        return colors;
    }
}
