/*
 * Checks how ParticleColorInspector samples a model's texture at its mesh's texture coordinates,
 * keeps the most frequent colours and gives them to a particle effect. Most tests build a model
 * with ColourFixtures, call Initialize, and compare extractedColors and the effect's gradient with
 * counts known beforehand. Others leave out a renderer, mesh, material or texture to fix what is
 * logged and what stays as it was. The last test covers the initializer that collects the
 * inspectors of a tree and runs them.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Boss;
using Tidewake.Game.Services;

namespace Tidewake.Game.Tests.Services;

public sealed class ParticleColorInspectorTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private readonly Scene _scene = new(9);
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the scene and the captured errors start fresh.
    /// </summary>
    public ParticleColorInspectorTests() => _scene.Log.AddSink(_log);

    [Fact]
    public void ASolidRedModelGivesOneColourAndEveryParticleIsRed()
    {
        var texture = new Texture2D(4, 4);
        texture.Fill(Red);
        // Corners and an inner point are sampled. On a solid texture they must all merge into one
        // colour with a count of 4.
        var mesh = new Mesh { Vertices = new Vector3[4], Uvs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.3f, 0.7f) } };
        var (inspector, effect) = ColourFixtures.Inspectable(_scene, mesh, texture);

        inspector.Initialize();

        var only = Assert.Single(inspector.extractedColors);
        Assert.Equal(4, only.count);
        Assert.Equal(Red, only.color);
        Assert.Equal(1f, only.percentage);
        Assert.Equal(ParticleColorMode.RandomFromGradient, effect.StartColor.Mode);
        var gradient = effect.StartColor.Gradient!;
        var key = Assert.Single(gradient.ColorKeys.ToArray());
        Assert.Equal(new GradientColorKey(Red, 1f), key);
        // Alpha is set to 1 before comparing, so only the colour channels are checked.
        for (int i = 0; i < 50; i++) Assert.Equal(Red, effect.StartColor.Sample(_scene.Random) with { A = 1f });
        Assert.Same(effect, inspector._particleSystem);
        Assert.Same(texture, inspector.mat!.MainTexture);
        Assert.Same(mesh, inspector.mesh);
    }

    [Fact]
    public void ThreeRedsAndABlueShareThreeToOneWithFixedKeys()
    {
        // The texels 0, 1, 0, 0 give three reds and one blue: shares 0.75 and 0.25, and key times
        // 0.75 and 1.
        var (inspector, effect) = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(2, 0, 1, 0, 0), ColourFixtures.Strip(Red, Blue));

        inspector.Initialize();

        Assert.Collection(inspector.extractedColors,
            c => { Assert.Equal(Red, c.color); Assert.Equal(3, c.count); Assert.Equal(0.75f, c.percentage); },
            c => { Assert.Equal(Blue, c.color); Assert.Equal(1, c.count); Assert.Equal(0.25f, c.percentage); });
        var gradient = effect.StartColor.Gradient!;
        Assert.Equal(GradientMode.Fixed, gradient.Mode);
        Assert.Equal(new[] { 0.75f, 1f }, gradient.ColorKeys.ToArray().Select(k => k.Time));
        Assert.Equal(new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) }, gradient.AlphaKeys.ToArray());
        // Not blended: just either side of the first key the colour is one or the other.
        Assert.Equal(Red, gradient.Evaluate(0.7499f));
        Assert.Equal(Blue, gradient.Evaluate(0.7501f));

        int red = 0;
        for (int i = 0; i < 4000; i++) if (effect.StartColor.Sample(_scene.Random) == Red) red++;
        // 4000 draws at 0.75 should give about 3000 reds. The margin of 150 is over five standard
        // deviations of about 27, so chance alone hardly fails it.
        Assert.InRange(red, 2850, 3150);
    }

    [Fact]
    public void OnlyTheEightMostFrequentOfTenColoursAreKeptAndTheirSharesAddUpToOne()
    {
        var colors = Enumerable.Range(0, 10).Select(i => Color.FromBytes((byte)(i * 20), 128, (byte)(255 - i * 20))).ToArray();
        // Colour i is sampled i + 1 times, so colours 0 and 1 are the rarest.
        var texels = Enumerable.Range(0, 10).SelectMany(i => Enumerable.Repeat(i, i + 1)).Reverse().ToArray();
        var (inspector, effect) = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(10, texels), ColourFixtures.Strip(colors));

        inspector.Initialize();

        var kept = inspector.extractedColors;
        Assert.Equal(8, kept.Count);
        // The counts run from 10 down to 3; the colours sampled once and twice are dropped.
        Assert.Equal(Enumerable.Range(3, 8).Reverse(), kept.Select(c => c.count));
        Assert.DoesNotContain(kept, c => c.color == colors[0] || c.color == colors[1]);
        Assert.Equal(1f, kept.Sum(c => c.percentage), 5);
        // Shares are taken over the kept samples: 55 in all less the 3 dropped leaves 52.
        Assert.Equal(10f / 52f, kept[0].percentage, 6);
        var keys = effect.StartColor.Gradient!.ColorKeys.ToArray();
        Assert.Equal(8, keys.Length);
        Assert.Equal(1f, keys[^1].Time, 5);
        // Each key's time is the running total of the shares up to and including its own colour.
        for (int i = 0; i < 8; i++) Assert.Equal(kept.Take(i + 1).Sum(c => c.percentage), keys[i].Time, 5);
    }

    [Fact]
    public void TheCapIsTheScenesToSet()
    {
        var (inspector, _) = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(3, 0, 0, 0, 1, 1, 2), ColourFixtures.Strip(Red, Blue, Color.Green));
        inspector._maxColorCount = 2;
        inspector.Initialize();
        Assert.Equal(new[] { 3, 2 }, inspector.extractedColors.Select(c => c.count));
        // 3 of the 5 kept samples, not of all 6, which would give 0.5.
        Assert.Equal(0.6f, inspector.extractedColors[0].percentage, 6);
    }

    [Fact]
    public void ColoursOneStepOfEightBitsApartAreTwoColours()
    {
        var a = Color.FromBytes(100, 100, 100);
        var b = Color.FromBytes(100, 101, 100);
        var (inspector, _) = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(2, 0, 1), ColourFixtures.Strip(a, b));
        inspector.Initialize();
        Assert.Equal(2, inspector.extractedColors.Count);
        // One step of eight bits is about 0.004 and must separate two colours, while a difference
        // of a millionth is taken as rounding.
        Assert.False(ColorTally.Same(a, b));
        Assert.True(ColorTally.Same(a, a with { G = a.G + 1e-6f }));
    }

    [Fact]
    public void ASecondRunCountsAfreshInsteadOfAddingUp()
    {
        var (inspector, _) = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(2, 0, 1, 0, 0), ColourFixtures.Strip(Red, Blue));
        inspector.Initialize();
        var first = inspector.extractedColors.Select(c => (c.color, c.count, c.percentage)).ToList();
        inspector.Initialize();
        // Without clearing, the second run would double the counts or list the colours twice.
        Assert.Equal(first, inspector.extractedColors.Select(c => (c.color, c.count, c.percentage)));
    }

    [Fact]
    public void WithoutAMeshRendererItSaysSoAndChangesNothingElse()
    {
        var entity = _scene.CreateEntity("Bare");
        var inspector = entity.AddComponent<ParticleColorInspector>();
        var effect = entity.AddComponent(new ParticleEffect { PlayOnAwake = false });
        // An old entry is put in first, so the test can see that a failed run does not clear the
        // list.
        inspector.extractedColors.Add(new ColorData { count = 2, color = Red, percentage = 1f });

        inspector.Initialize();

        Assert.Equal(new[] { "no mesh renderer" }, _log.Errors);
        Assert.Null(inspector._renderer);
        // The effect is found even though the renderer is missing, but its start colour is left
        // alone.
        Assert.Same(effect, inspector._particleSystem);
        Assert.Single(inspector.extractedColors);
        Assert.Equal(ParticleColorMode.Color, effect.StartColor.Mode);
    }

    [Fact]
    public void ARendererWithoutAMeshHasNoMeshFilter()
    {
        var (inspector, _) = ColourFixtures.Inspectable(_scene, null, ColourFixtures.Strip(Red));
        inspector.Initialize();
        Assert.Equal(new[] { "no mesh filter" }, _log.Errors);
        // The renderer is there and is kept; it is the missing mesh that gives the error.
        Assert.NotNull(inspector._renderer);
    }

    [Fact]
    public void APreparationMeshFilterServesAsTheMeshFilter()
    {
        var (inspector, _) = ColourFixtures.Inspectable(_scene, null, ColourFixtures.Strip(Red, Blue));
        // The renderer's own mesh is null, so the colours can only come from this component. Both
        // of its points pick texel 1, which is blue.
        inspector.Entity.AddComponent(new PreparationMeshFilter { Mesh = ColourFixtures.PointsOn(2, 1, 1) });
        inspector.Initialize();
        Assert.Empty(_log.Errors);
        Assert.Equal(Blue, Assert.Single(inspector.extractedColors).color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAMaterialOrItsTextureItStopsQuietlyKeepingTheLastResult(bool withMaterial)
    {
        // False gives a renderer with no material, true a material with no texture. Neither counts
        // as an error.
        var (inspector, effect) = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(1, 0), null, withMaterial);
        var earlier = new ColorData { count = 5, color = Blue, percentage = 1f };
        inspector.extractedColors.Add(earlier);

        inspector.Initialize();

        Assert.Empty(_log.Errors);
        // The same object must still be there, so the list may be cleared only once the texture is
        // known to exist.
        Assert.Same(earlier, Assert.Single(inspector.extractedColors));
        Assert.Equal(ParticleColorMode.Color, effect.StartColor.Mode);
    }

    [Fact]
    public void AMeshWithoutTextureCoordinatesLeavesTheEffectsStartColour()
    {
        var (inspector, effect) = ColourFixtures.Inspectable(_scene, new Mesh { Vertices = new Vector3[3] }, ColourFixtures.Strip(Red));
        inspector.Initialize();
        Assert.Empty(inspector.extractedColors);
        // With nothing sampled there is no gradient to build, so the fixture's yellow has to stay.
        Assert.Equal(ParticleColor.Constant(Color.Yellow), effect.StartColor);
    }

    [Fact]
    public void ColouringTheEffectLeavesItsOtherSettings()
    {
        var (inspector, effect) = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(1, 0), ColourFixtures.Strip(Red));
        inspector.Initialize();
        Assert.Equal(new FloatRange(0.2f, 0.4f), effect.StartSize);
        Assert.Equal(33f, effect.RateOverTime);
        // Initialize only colours the effect; starting it is left to Test.
        Assert.False(effect.IsEmitting);
    }

    [Fact]
    public void TestPlaysTheEffectOrSaysThereIsNone()
    {
        var (inspector, effect) = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(1, 0), ColourFixtures.Strip(Red));
        // The effect is looked up by Initialize, so before that Test finds none although the child
        // exists.
        inspector.Test();
        Assert.Equal(new[] { "particle system null" }, _log.Errors);

        inspector.Initialize();
        inspector.Test();
        Assert.True(effect.IsEmitting);
        // Still the one error from the first call.
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void TheInitializerCollectsTheInspectorsOfItsActiveTreeInOrderAndRunsThem()
    {
        var root = _scene.CreateEntity("Boss");
        var initializer = root.AddComponent<ParticleColorInspectorInitializer>();
        var first = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(1, 0), ColourFixtures.Strip(Red)).Inspector;
        var second = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(1, 0), ColourFixtures.Strip(Blue)).Inspector;
        var hidden = ColourFixtures.Inspectable(_scene, ColourFixtures.PointsOn(1, 0), ColourFixtures.Strip(Blue)).Inspector;
        var arm = root.CreateChild("Arm");
        // The inspectors are made as separate roots and then moved in: one nested under the arm,
        // one directly under the root and one switched off.
        first.Entity.Transform.SetParent(arm.Transform, false);
        second.Entity.Transform.SetParent(root.Transform, false);
        hidden.Entity.Transform.SetParent(root.Transform, false);
        hidden.Entity.SetActive(false);

        initializer.Reset();
        // The arm was added to the root before the second model, so the nested inspector comes
        // first. The inactive one is left out.
        Assert.Equal(new[] { first, second }, initializer.colorInspectors);
        initializer.OnValidate();
        // A second collection must replace the list and not add to it.
        Assert.Equal(2, initializer.colorInspectors.Count);

        initializer.InitializeAll();
        Assert.Equal(Red, Assert.Single(first.extractedColors).color);
        Assert.Equal(Blue, Assert.Single(second.extractedColors).color);
        // Only collected inspectors are run, so the inactive one has no colours.
        Assert.Empty(hidden.extractedColors);
    }
}
