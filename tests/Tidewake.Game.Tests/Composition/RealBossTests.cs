/*
 * Holds the boss content to rules the fight depends on: piece counts, which parts touch, how much
 * falls with one part, and the placement against stopper and ramps. Each theory runs once per boss
 * name and takes the model and built template from a cache shared by the cases, so tests must only
 * read them. Part i is the same part in the model, the layout, the bounds and the neighbour lists,
 * and the checks rely on that. CheckerRun replays a connectivity check without a running scene,
 * and one test compares the generator's output with the content folder.
 */
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Tools.Bosses;

namespace Tidewake.Game.Tests.Composition;

/// <summary>The three bosses in content/bosses, checked against what the boss fight relies on.</summary>
public class RealBossTests
{
    public static TheoryData<string> Bosses => new(BossFigureGenerator.BossNames);

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; a boss is loaded
    /// and built on first request and then reused.
    /// </summary>
    private static readonly Dictionary<string, (BossModel Model, Entity Template)> Loaded = new();

    private static (BossModel Model, Entity Template) Load(string name)
    {
        // The lock spans the loading as well, so two callers asking for the same boss at once
        // cannot both build it.
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(name, out var boss))
            {
                var model = BossModelLoader.Load(BossFixtures.BossPath(name));
                boss = (model, BossTemplateBuilder.Build(model));
                Loaded[name] = boss;
            }
            return boss;
        }
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Parts_pieces_and_centres_are_within_the_design_limits(string name)
    {
        var (model, template) = Load(name);
        var layout = BossTemplateInspector.Layout(template);

        Assert.InRange(layout.PartCount, 6, 12);
        Assert.Contains(model.Parts, p => p.Center);
        int total = 0;
        int large = 0;
        for (int i = 0; i < layout.PartCount; i++)
        {
            int pieces = layout.PieceCount(i);
            Assert.Equal(model.Parts[i].Voxels.Count, pieces);
            total += pieces;
            if (pieces > 500) large++;
        }
        Assert.InRange(total, 4000, 12000);
        // Parts fall from hits on their 401st lost piece: the big ones must be well over that.
        Assert.True(large >= 3, $"{name}: only {large} parts have more than 500 pieces");
        Assert.Equal(model.VoxelCount, total);
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Connection_volumes_lie_inside_the_checkers_column(string name)
    {
        var (_, template) = Load(name);

        Assert.Empty(BossTemplateInspector.PartsOutsideColumn(template));
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Parts_that_touch_have_overlapping_connection_volumes(string name)
    {
        var (model, template) = Load(name);
        var owner = new Dictionary<GridPoint, int>();
        for (int i = 0; i < model.Parts.Count; i++)
            foreach (var v in model.Parts[i].Voxels) owner[v.Cell] = i;
        var neighbours = BossTemplateInspector.Neighbours(template);

        // Steps in the positive directions are enough: cells (0,0,0) and (1,0,0) meet when the
        // first is visited. Only shared faces count as touching, not edges or corners.
        var steps = new[] { new GridPoint(1, 0, 0), new GridPoint(0, 1, 0), new GridPoint(0, 0, 1) };
        foreach (var (cell, part) in owner)
            foreach (var step in steps)
                if (owner.TryGetValue(cell + step, out int other) && other != part)
                    Assert.True(neighbours[part].Contains(other), $"{name}: '{model.Parts[part].Name}' touches '{model.Parts[other].Name}' at {cell} but their volumes do not overlap");
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void An_intact_boss_survives_a_connectivity_check(string name)
    {
        var (model, template) = Load(name);

        var cut = CheckerRun.Run(template);

        Assert.True(cut.Count == 0, $"{name}: cut off {string.Join(", ", cut.Select(i => model.Parts[i].Name))}");
    }

    /// <summary>
    /// Keeps the check above from passing for nothing: part 2 of the small fixture has no neighbour
    /// and has to be the one cut.
    /// </summary>
    [Fact]
    public void The_check_played_here_does_cut_off_a_part_that_touches_nothing()
    {
        Assert.Equal(new[] { 2 }, CheckerRun.Run(BossTemplateBuilder.Build(BossFixtures.Small())));
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Centre_parts_stand_low_and_the_boss_stands_in_front_of_the_stopper(string name)
    {
        var (model, template) = Load(name);
        var bounds = BossTemplateInspector.VolumeBounds(template);
        float bottom = bounds.Min(b => b.Min.Y);
        float top = bounds.Max(b => b.Max.Y);
        for (int i = 0; i < model.Parts.Count; i++)
            if (model.Parts[i].Center)
                Assert.True(bounds[i].Min.Y <= (bottom + top) / 2f, $"{name}: centre part '{model.Parts[i].Name}' starts above the boss's middle");

        float stopperFront = BossPlacement.StopperCentre.Z - BossPlacement.StopperSize.Z / 2f;
        // Larger z is further back. The furthest cell centre plus half a voxel gives the boss's
        // back face, which must stay short of the stopper's near face.
        float back = model.Parts.SelectMany(p => p.Voxels).Max(v => template.Transform.TransformPoint(model.CellCentre(v.Cell)).Z) + model.VoxelSize / 2f;
        Assert.True(back < stopperFront, $"{name}: its back at z = {back} reaches the stopper at z = {stopperFront}");
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Centre_parts_stay_below_every_ramp_and_hold_only_a_small_share(string name)
    {
        var (model, template) = Load(name);
        // Summed over all centre parts. For a boss of 4000 pieces they may hold 600, while the
        // fight is won at 800 left, so 200 other pieces may still be standing.
        int centrePieces = 0;
        foreach (var part in model.Parts)
        {
            if (!part.Center) continue;
            centrePieces += part.Voxels.Count;
            float top = template.Transform.TransformPoint(model.CellCentre(part.Max)).Y + model.VoxelSize / 2f;
            Assert.True(top <= BossPlacement.CentreTopLimit, $"{name}: centre part '{part.Name}' reaches up to y = {top}, within the breaker's reach");
        }
        // A boss is beaten at a fifth of its pieces left, and no ramp reaches its centre parts.
        Assert.True(centrePieces <= 0.15f * model.VoxelCount, $"{name}: centre parts hold {centrePieces} of {model.VoxelCount} pieces");
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void No_single_part_holds_up_most_of_the_boss(string name)
    {
        var (model, template) = Load(name);

        for (int i = 0; i < model.Parts.Count; i++)
        {
            if (model.Parts[i].Center) continue;
            int lost = model.Parts[i].Voxels.Count;
            // The parts that lose their link once part i is gone. Part i is not among them, so its
            // own pieces are counted first; of 4000 pieces at most 1600 may go this way.
            var held = BossTemplateInspector.UnlinkedParts(template, i);
            foreach (int h in held) lost += model.Parts[h].Voxels.Count;
            // One run knocks out about one part: with what it alone holds up it must leave most of the boss standing.
            Assert.True(lost <= 0.4f * model.VoxelCount,
                $"{name}: '{model.Parts[i].Name}' takes {lost} of {model.VoxelCount} pieces with it ({string.Join(", ", held.Select(h => model.Parts[h].Name))})");
        }
    }

    /// <summary>
    /// The fixture has a centre core (0), an arm (1) that touches it and a loose part (2), which is
    /// unlinked in every case. Index -1 stands for nothing removed.
    /// </summary>
    [Fact]
    public void A_part_that_falls_takes_down_only_what_it_alone_holds_up()
    {
        var template = BossTemplateBuilder.Build(BossFixtures.Small());

        Assert.Equal(new[] { 2 }, BossTemplateInspector.UnlinkedParts(template, -1));
        Assert.Equal(new[] { 1, 2 }, BossTemplateInspector.UnlinkedParts(template, 0));
        // The core is linked only through the arm: a centre part is no anchor to itself.
        Assert.Equal(new[] { 0, 2 }, BossTemplateInspector.UnlinkedParts(template, 1));
    }

    /// <summary>
    /// The comparison is byte for byte, so a change to the generator's output needs the files in
    /// content/bosses written again along with it.
    /// </summary>
    [Fact]
    public void The_committed_files_are_what_the_generator_writes()
    {
        using var folder = new BossFixtures.TempFolder();
        Assert.Equal(0, BossFigureGenerator.Run(folder.Path, TextWriter.Null));

        foreach (var name in BossFigureGenerator.BossNames)
            foreach (var file in new[] { name + ".vox", name + BossSidecar.Extension })
                Assert.True(File.ReadAllBytes(folder.File(file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(BossFixtures.ContentFolder(), "bosses", file))),
                    $"content/bosses/{file} differs from the generator's output: regenerate it");
    }

    /// <summary>
    /// Plays one connectivity check over a template's connection volumes: every link cleared, then
    /// three checkers 0.1 s apart, each rising from y = -1.5 to 30 in 1 s with the default OutQuad
    /// easing. A checker entering a part relinks it if a neighbour is a centre part or linked;
    /// the third cuts off a part it cannot relink.
    /// </summary>
    private static class CheckerRun
    {
        public static List<int> Run(Entity template)
        {
            var bounds = BossTemplateInspector.VolumeBounds(template);
            var neighbours = BossTemplateInspector.Neighbours(template);
            var centers = BossTemplateInspector.Centers(template);
            int n = bounds.Length;
            float half = BossPlacement.CheckerBoxSize.Y / 2f;
            float start = BossPlacement.CheckerStart.Y;
            float climb = BossPlacement.CheckerEndY - start;

            var events = new List<(float Time, int Checker, int Part)>();
            for (int k = 0; k < 3; k++)
                for (int p = 0; p < n; p++)
                {
                    // Share of the climb done when the box's top, half a box above its centre,
                    // reaches the part's bottom. Zero or less means the box is already that high
                    // at the start.
                    float v = (bounds[p].Min.Y - half - start) / climb;
                    // Inverts OutQuad, v = 1 - (1 - u)^2: at v = 0.75 the box gets there at u =
                    // 0.5. The climb takes 1 s, so u is already in seconds.
                    float u = v <= 0f ? 0f : 1f - MathF.Sqrt(1f - v);
                    events.Add((0.1f * k + u, k, p));
                }
            // List.Sort is not stable, so ties are settled by checker and then by part to give the
            // same order on every run.
            events.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Checker != b.Checker ? a.Checker.CompareTo(b.Checker) : a.Part.CompareTo(b.Part));

            var linked = new bool[n];
            var removed = new bool[n];
            var cut = new List<int>();
            foreach (var (_, checker, part) in events)
            {
                if (removed[part]) continue;
                // Each entry starts over from the neighbours as they are at that moment. Say A,
                // which touches only B, is entered at 0.1 s, and B, which touches a centre part,
                // at 0.15 s: checker 0 fails to link A and then links B, and checker 1 links A
                // through B at 0.2 s.
                linked[part] = false;
                foreach (int other in neighbours[part])
                    if (!removed[other] && (centers[other] || linked[other])) { linked[part] = true; break; }
                if (!linked[part] && checker == 2)
                {
                    // From here on the part supports nothing, so a part that hung only on it and
                    // is entered later is cut too.
                    removed[part] = true;
                    cut.Add(part);
                }
            }
            return cut;
        }
    }
}
