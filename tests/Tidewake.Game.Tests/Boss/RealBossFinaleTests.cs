/*
 * Plays the bosses listed in the repository's content folder through the finale's own list reader
 * and template loader. Load gives each finale test a new scene with one spawned boss, and the
 * tests then drive breaking, collapse and linking by calling the game methods and trigger handlers
 * directly. Whole parts, piece groups, records and connection volumes are matched by index, so
 * their order is part of what is checked. The ramp test needs no finale: it loads the templates
 * itself and samples the splines against the piece positions.
 */
using Tidewake.Engine.Assets;
using Tidewake.Engine.Physics;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Tests.Levels;
using static Tidewake.Game.Tests.Boss.FinaleTestScene;

namespace Tidewake.Game.Tests.Boss;

/// <summary>The shipped bosses, loaded and played by the finale as the game does.</summary>
public class RealBossFinaleTests
{
    /// <summary>
    /// The cases are counted from the list itself, so a boss added there is tested without a change
    /// here; three entries give cases 0, 1 and 2.
    /// </summary>
    public static TheoryData<int> TableEntries => new(Enumerable.Range(0, BossListReader.Read(RepositoryContent.Folder).Length));

    /// <summary>
    /// The assets, the list and the template reader are set before SpawnBoss, which depends on
    /// them. A null from DeliverBoss becomes an exception carrying the logged errors, so a failed
    /// load explains itself. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (FinaleTestScene Scene, BossMain Boss) Load(int entry)
    {
        var s = new FinaleTestScene();
        s.Scene.Assets = new AssetLoader(RepositoryContent.Folder, s.Log) { ReadOnCallingThread = true };
        s.Final.bosses = BossListReader.Read(RepositoryContent.Folder);
        s.Final.bossTemplateReader = FinaleBossTemplates.Load;
        s.Final.SpawnBoss(entry);
        var boss = s.DeliverBoss() ?? throw new Xunit.Sdk.XunitException($"boss {entry} did not load: {string.Join("; ", s.Errors)}");
        return (s, boss);
    }

    [Theory]
    [MemberData(nameof(TableEntries))]
    public void Each_boss_of_the_table_loads_with_one_record_and_one_link_per_part(int entry)
    {
        var (s, boss) = Load(entry);
        using var _ = s;
        var layout = boss.GetComponent<BossTemplateLayout>()!;

        int parts = boss.parentOnePieces.ChildCount;
        Assert.Equal(parts, s.Final.partInfos.Count);
        Assert.Equal(parts, boss.bossParts.Count);
        Assert.Contains(boss.bossParts, p => p.center);
        // Adding up the records gives a second route to totalHP: parts of 40 and 60 pieces must
        // make 100.
        int total = 0;
        for (int i = 0; i < parts; i++)
        {
            Assert.Equal(layout.PieceCount(i), s.Final.partInfos[i].maxChild);
            // The list order must equal the sibling order, since one index picks the record, the
            // whole part and the connection volume.
            Assert.Equal(i, boss.bossParts[i].Transform.SiblingIndex);
            Assert.Equal(BossPart.ConnectionTag, boss.bossParts[i].Entity.Tag);
            Assert.Equal(9, boss.parentOnePieces.GetChild(i).Entity.Layer);
            total += s.Final.partInfos[i].maxChild;
        }
        Assert.Equal(total, s.Final.totalHP);
        Assert.Equal(1f, s.HealthBar.FillAmount);
        Assert.DoesNotContain(s.Errors, e => e.Contains(".boss.json"));
    }

    [Fact]
    public void Breaking_into_a_real_boss_shows_the_part_broken_and_knocks_off_its_pieces()
    {
        var (s, boss) = Load(0);
        using var _ = s;
        var whole = boss.parentOnePieces.GetChild(0).Entity;

        s.Breaker.OnTriggerEnter(ColliderOf(whole));
        var group = boss.parent1x1.GetChild(0);
        Assert.True(group.Entity.ActiveInHierarchy);
        Assert.True(boss.combined!.GetChild(0).Entity.ActiveInHierarchy);

        var piece = group.GetChild(0).Entity;
        Assert.Equal(8, piece.Layer);
        s.Breaker.OnTriggerEnter(ColliderOf(piece));
        // One point is missing after two contacts, so opening the whole part was free and only the
        // piece counted. The broken piece is shrunk to zero scale.
        Assert.Equal(s.Final.totalHP - 1, s.Final.currentHP);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalScale);
    }

    [Fact]
    public void In_the_collapse_each_whole_part_trades_its_mesh_volume_for_a_box_of_its_bounds()
    {
        var (s, boss) = Load(1);
        using var _ = s;
        // The meshes are read before ActiveBodies because that call takes away the colliders
        // holding them. ToArray forces the read now; a lazy query would run afterwards and find no
        // collider.
        var meshes = Enumerable.Range(0, boss.parentOnePieces.ChildCount)
            .Select(i => boss.parentOnePieces.GetChild(i).Entity.GetComponent<MeshCollider>()!.Mesh!).ToArray();

        s.Final.ActiveBodies();

        for (int i = 0; i < meshes.Length; i++)
        {
            var whole = boss.parentOnePieces.GetChild(i).Entity;
            Assert.Null(whole.GetComponent<MeshCollider>());
            var box = whole.GetComponent<BoxCollider>()!;
            Assert.Equal(meshes[i].Bounds.Size, box.Size);
            Assert.Equal(meshes[i].Bounds.Center, box.Center);
        }
    }

    [Theory]
    [MemberData(nameof(TableEntries))]
    public void An_intact_real_boss_keeps_every_part_through_a_check(int entry)
    {
        var (s, boss) = Load(entry);
        using var _ = s;
        LinkOverlappingVolumes(boss);
        Assert.All(boss.bossParts, p => Assert.NotEmpty(p.connectedPieces));

        // The call hands back an enumerator, and the single MoveNext advances it one step, so the
        // contacts below arrive once the check has begun.
        var check = s.Final.CheckBossParts();
        check.MoveNext();
        // Sorted by bottom edge: parts whose bottoms lie at 0, 2 and 1 are touched in the order 0,
        // 2, 1 of their indices.
        var lowToHigh = Enumerable.Range(0, boss.bossParts.Count)
            .OrderBy(i => Bounds(boss.bossParts[i]).Min.Y).ToArray();
        for (int c = 0; c < 3; c++)
        {
            var checker = s.Body($"Checker{c}", Layers.Checker);
            foreach (int i in lowToHigh) boss.bossParts[i].OnTriggerEnter(checker);
        }

        Assert.Empty(s.Final.RemovedPartIds);
        // A centre part passes by its own flag; the others must have gained their link during the
        // contacts.
        Assert.All(boss.bossParts, p => Assert.True(p.connectedToCenter || p.center, $"{p.Entity.Name} is not linked"));
    }

    [Fact]
    public void Every_final_ramp_runs_through_every_boss_of_the_table()
    {
        var scene = new Scene();
        foreach (var reference in BossListReader.Read(RepositoryContent.Folder).Select(b => b.bossReferance))
        {
            var boss = FinaleBossTemplates.Load(Path.Combine(RepositoryContent.Folder, reference)).GetComponent<BossMain>()!;
            var pieces = new List<Vector3>();
            for (int i = 0; i < boss.parent1x1.ChildCount; i++)
            {
                var group = boss.parent1x1.GetChild(i);
                // The last child is left out because it holds further children and is not a piece
                // itself: a group of 41 children gives 40 pieces.
                for (int k = 0; k < group.ChildCount - 1; k++) pieces.Add(group.GetChild(k).Position);
            }
            for (int line = 0; line < FinalRampShapes.Count; line++)
            {
                var spline = scene.CreateEntity($"{reference} {line}").AddComponent<Tidewake.Engine.Splines.TrackSpline>();
                spline.SetPoints(FinalRampShapes.Points((FinalRampLine)line));
                // Pieces the breaker's sphere sweeps riding the centre line (a little above the rider).
                var reached = new HashSet<int>();
                // Steps of 0.002 sample the ramp about 500 times. Neighbouring samples often cover
                // the same piece, and the set keeps it from counting twice towards the ten
                // required.
                for (double p = 0; p <= 1d; p += 0.002)
                {
                    var at = spline.EvaluatePosition(p) + new Vector3(0f, 0.5f, 0f);
                    for (int k = 0; k < pieces.Count; k++)
                        if (Vector3.DistanceSquared(at, pieces[k]) <= FinaleLayout.BreakerRadius * FinaleLayout.BreakerRadius) reached.Add(k);
                }
                Assert.True(reached.Count >= 10, $"ramp {(FinalRampLine)line} reaches only {reached.Count} pieces of {reference}");
            }
        }
    }

    /// <summary>What the contacts do when the boss is placed: overlapping connection volumes record each other.</summary>
    private static void LinkOverlappingVolumes(BossMain boss)
    {
        var parts = boss.bossParts;
        // Starting b at a + 1 visits each pair once and never pairs a part with itself: four parts
        // give six pairs. Both parts are then notified, so the link is recorded from either side.
        for (int a = 0; a < parts.Count; a++)
            for (int b = a + 1; b < parts.Count; b++)
            {
                var (minA, maxA) = Bounds(parts[a]);
                var (minB, maxB) = Bounds(parts[b]);
                // The comparisons are strict, so boxes that merely touch, one ending at x = 2
                // where the other begins, stay unlinked.
                bool overlap = minA.X < maxB.X && minB.X < maxA.X && minA.Y < maxB.Y && minB.Y < maxA.Y && minA.Z < maxB.Z && minB.Z < maxA.Z;
                if (!overlap) continue;
                parts[a].OnTriggerEnter(ColliderOf(parts[b].Entity));
                parts[b].OnTriggerEnter(ColliderOf(parts[a].Entity));
            }
    }

    /// <summary>
    /// Gives the volume's box in world space. The centre goes through the full transform, but the
    /// half size takes only the scale, so the result holds for volumes without rotation. A size of
    /// 4 at scale 0.5 has a half size of 1, and around a centre at 10 it spans 9 to 11.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(BossPart part)
    {
        var box = part.Entity.GetComponent<BoxCollider>()!;
        var centre = part.Transform.TransformPoint(box.Center);
        var half = box.Size * part.Transform.LossyScale * 0.5f;
        return (centre - half, centre + half);
    }
}
