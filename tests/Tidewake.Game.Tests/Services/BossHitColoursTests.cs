/*
 * Checks how a boss's piece colours are tallied and handed to its hit effect. BossHitColours.Count
 * tallies a boss entity, and Apply also writes the result into the effect's start colour as a
 * gradient with fixed steps. The small bosses come from the Boss helper, while the last two tests
 * use the crab from the repository's content. A finale template carries a palette counted
 * beforehand, and Apply must use that instead of walking the pieces again.
 */
using Tidewake.Engine.Effects;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Services;
using Tidewake.Game.Tests.Levels;

namespace Tidewake.Game.Tests.Services;

public sealed class BossHitColoursTests
{
    private readonly Scene _scene = new(4);

    [Fact]
    public void TheHitEffectTakesThePieceColoursInTheirShares()
    {
        // Of 8 pieces 6 are red and 2 blue, giving shares 0.75 and 0.25. The gradient keys hold
        // running totals, 0.75 and 1, because in fixed mode a key's time is where its colour ends.
        var boss = Boss(("Shell", Color.Red, 6), ("Claw", Color.Blue, 2));
        var effect = _scene.CreateEntity("Hit").AddComponent(new ParticleEffect { PlayOnAwake = false });

        var colors = BossHitColours.Apply(effect, boss);

        Assert.Equal(new[] { (Color.Red, 6, 0.75f), (Color.Blue, 2, 0.25f) }, colors.Select(c => (c.color, c.count, c.percentage)));
        Assert.Equal(ParticleColorMode.RandomFromGradient, effect.StartColor.Mode);
        var gradient = effect.StartColor.Gradient!;
        Assert.Equal(GradientMode.Fixed, gradient.Mode);
        Assert.Equal(new[] { new GradientColorKey(Color.Red, 0.75f), new GradientColorKey(Color.Blue, 1f) }, gradient.ColorKeys.ToArray());
    }

    [Fact]
    public void AtMostEightColoursAreKept()
    {
        // Part i has i + 1 pieces, so the counts run from 1 to 11 and the most frequent comes last
        // in the input but must come first in the result. The red value reaches 200 at most, which
        // still fits a byte.
        var parts = Enumerable.Range(0, 11).Select(i => ($"Part {i}", Color.FromBytes((byte)(i * 20), 50, 50), i + 1)).ToArray();
        var effect = _scene.CreateEntity("Hit").AddComponent(new ParticleEffect { PlayOnAwake = false });

        var colors = BossHitColours.Apply(effect, Boss(parts));

        Assert.Equal(8, colors.Count);
        Assert.Equal(11, colors[0].count);
        // The shares are taken over the kept pieces, 11 down to 4, which is 60 of the 66.
        Assert.Equal(1f, colors.Sum(c => c.percentage), 5);
    }

    [Fact]
    public void ABossWithoutPiecesLeavesTheEffectAsItWas()
    {
        var boss = _scene.CreateEntity("Empty boss").AddComponent<BossMain>();
        // A colour set beforehand shows whether the effect was touched.
        var effect = _scene.CreateEntity("Hit").AddComponent(new ParticleEffect { PlayOnAwake = false, StartColor = ParticleColor.Constant(Color.Green) });
        Assert.Empty(BossHitColours.Apply(effect, boss));
        Assert.Equal(ParticleColor.Constant(Color.Green), effect.StartColor);
    }

    [Fact]
    public void AContentBossCountsEveryOneOfItsPieces()
    {
        string sidecar = Path.Combine(RepositoryContent.Folder, "bosses", "crab.boss.json");
        var template = BossTemplateBuilder.Build(BossModelLoader.Load(sidecar));
        var layout = template.GetComponent<BossTemplateLayout>()!;
        // Follows the same nesting as the Boss helper: combined, then a part, then its group of
        // pieces, whose children are counted.
        int pieces = Enumerable.Range(0, layout.PartCount).Sum(p => layout.Combined!.GetChild(p).GetChild(0).ChildCount);

        var colors = BossHitColours.Count(template);

        Assert.InRange(colors.Count, 2, 8);
        // Not an equality, since pieces whose colour falls outside the kept eight are not in the
        // sum.
        Assert.True(colors.Sum(c => c.count) <= pieces);
        Assert.Equal(1f, colors.Sum(c => c.percentage), 4);
        // Compares each entry with the next, so the counts must never rise.
        Assert.True(colors.Zip(colors.Skip(1)).All(p => p.First.count >= p.Second.count));
    }

    [Fact]
    public void AFinaleBossCarriesItsColoursCountedWhileItWasPrepared()
    {
        string sidecar = Path.Combine(RepositoryContent.Folder, "bosses", "crab.boss.json");
        var template = Tidewake.Game.Composition.Prefabs.Finale.FinaleBossTemplates.Load(sidecar);
        var counted = BossHitColours.Count(template);
        var palette = template.GetComponent<BossHitPalette>()!;
        Assert.Equal(counted.Select(c => (c.color, c.count)), palette.colors.Select(c => (c.color, c.count)));

        var boss = _scene.Instantiate(template).GetComponent<BossMain>()!;
        // The pieces are not walked again: a colour changed now does not reach the effect.
        foreach (var piece in boss.Entity.GetComponentsInChildren<PieceColor>(includeInactive: true)) piece.Color = Color.Green;
        var effect = _scene.CreateEntity("Hit").AddComponent(new ParticleEffect { PlayOnAwake = false });

        var applied = BossHitColours.Apply(effect, boss);

        Assert.Equal(counted.Select(c => c.color), applied.Select(c => c.color));
        // If the pieces were walked again green would be the only colour. The check relies on the
        // crab having no pure green of its own.
        Assert.DoesNotContain(Color.Green, effect.StartColor.Gradient!.ColorKeys.ToArray().Select(k => k.Color));
    }

    /// <summary>
    /// Builds the hierarchy the tally expects, with one PieceColor on each cube.
    /// </summary>
    private BossMain Boss(params (string Part, Color Color, int Pieces)[] parts)
    {
        var root = _scene.CreateEntity("Boss");
        var combined = root.CreateChild("Combined");
        foreach (var (part, color, count) in parts)
        {
            var group = combined.CreateChild(part);
            var cubes = group.CreateChild("Pieces");
            for (int i = 0; i < count; i++) cubes.CreateChild("cube").AddComponent(new PieceColor { Color = color });
            // The parts are inactive, so a tally that skipped inactive entities would find no
            // pieces here.
            group.SetActive(false);
        }
        return root.AddComponent(new BossMain { combined = combined.Transform });
    }
}
