/*
 * Drives two crowds, a seeker, a wall and a wide sweep about at random and holds the contact
 * system against brute force after every step. World keeps two accounts of the same pairs: Heard,
 * built up from enter and leave lines, and Overlapping, worked out afresh from the shapes.
 * StepAndCheck compares them, so a pair that ends without a line has to be taken out of Heard by
 * hand. CheckQueries treats sphere and ray queries the same way. The second test drops one crowd
 * through a net and reads the counters to see how few colliders were tested themselves.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>
/// Crowds on layers that ignore themselves drift while they move: they are found by what they
/// pair with instead of looking themselves. Whatever moves, the pairs must stay exactly the ones
/// that overlap.
/// </summary>
public class DriftingCrowdTests
{
    /// <summary>
    /// Each crowd has its own layer and ignores only itself, so pieces of one crowd still pair with
    /// pieces of the other and with everything on other layers.
    /// </summary>
    private const int Crowd = 8;
    private const int OtherCrowd = 9;

    /// <summary>
    /// The constructor fills All in a fixed order: 64 pieces of group a, 27 of group b, then
    /// seeker, wall and sweep. The random test relies on this when it draws an index below 91 to
    /// get a piece and never one of the last three.
    /// </summary>
    private sealed class World
    {
        public readonly PhysicsScene P = new();
        public readonly List<Collider> All = new();
        /// <summary>
        /// Pairs entered and not yet left, each stored once with the ordinally smaller name first.
        /// Overlapping orders its pairs the same way, or the two sets could not be compared.
        /// </summary>
        public readonly HashSet<(string, string)> Heard = new();
        public Transform GroupA = null!, GroupB = null!;
        public SphereCollider Seeker = null!;
        public BoxCollider Wall = null!;

        public World()
        {
            P.Scene.Physics.IgnoreLayerCollision(Crowd, Crowd);
            P.Scene.Physics.IgnoreLayerCollision(OtherCrowd, OtherCrowd);
            GroupA = Group("groupA", new Vector3(0f, 0f, 0f), 64, Crowd, "a");
            GroupB = Group("groupB", new Vector3(3f, 0f, 0f), 27, OtherCrowd, "b");
            Seeker = Keep(P.Sphere("seeker", new Vector3(-4f, 0.5f, 0.5f), 0.6f));
            Wall = Keep(P.Box("wall", new Vector3(1.5f, -2.5f, 0.5f), new Vector3(0.4f, 1f, 3f), trigger: false));
            Keep(P.Box("sweep", new Vector3(1.5f, 6f, 0.5f), new Vector3(12f, 0.6f, 12f)));
        }

        /// <summary>
        /// Registers a collider for the brute-force side. One left out of All would still produce
        /// contact lines, and the comparison would then fail on pairs nobody expected.
        /// </summary>
        private T Keep<T>(T collider) where T : Collider
        {
            All.Add(collider);
            return collider;
        }

        private Transform Group(string name, Vector3 at, int count, int layer, string prefix)
        {
            var group = P.Scene.CreateEntity(name).Transform;
            group.Position = at;
            // Rounded because a cube root may come out a hair under the whole number and the cast
            // alone would cut it down: 64 gives a side of 4, 27 a side of 3.
            int side = (int)MathF.Round(MathF.Cbrt(count));
            for (int i = 0; i < count; i++)
            {
                var piece = P.Add<BoxCollider>($"{prefix}{i}", Vector3.Zero, parent: group);
                piece.Entity.Layer = layer;
                // Counts along x, then y, then z. With a side of 4, piece 27 sits at (3, 2, 1) *
                // 0.3. The pieces are 0.28 wide on a 0.3 grid, so neighbours start 0.02 apart.
                piece.Transform.LocalPosition = new Vector3(i % side, i / side % side, i / (side * side)) * 0.3f;
                piece.Size = new Vector3(0.28f);
                All.Add(piece);
            }
            return group;
        }

        /// <summary>Steps and checks that what was heard is exactly what overlaps, with no enter or leave twice.</summary>
        public void StepAndCheck()
        {
            P.Step();
            var counts = new Dictionary<(string, string, bool), int>();
            foreach (var line in P.Take())
            {
                // The first sign parts the listener from the other collider, so names must contain
                // neither '+' nor '-'.
                int at = line.IndexOfAny(new[] { '+', '-' });
                string a = line[..at], b = line[(at + 1)..];
                // Both sides of a pair record it, so "seeker+a5" and "a5+seeker" fall under the
                // same key and bring its count to 2. A count of 1 means one side missed the news,
                // and more than 2 means it was told again.
                var key = string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);
                bool enter = line[at] == '+';
                counts[(key.Item1, key.Item2, enter)] = counts.GetValueOrDefault((key.Item1, key.Item2, enter)) + 1;
            }
            foreach (var ((a, b, enter), n) in counts)
            {
                Assert.True(n == 2, $"{(enter ? "enter" : "leave")} of {a} and {b} heard {n} times");
                // Add fails on a pair already entered and Remove on one never entered, so an enter
                // or leave out of order is caught at the step where it happens.
                Assert.True(enter ? Heard.Add((a, b)) : Heard.Remove((a, b)), $"{(enter ? "enter" : "leave")} of {a} and {b} out of turn");
            }
            // A pair whose layers came to ignore each other ended unheard.
            Heard.RemoveWhere(pair => P.Scene.Physics.GetIgnoreLayerCollision(Layer(pair.Item1), Layer(pair.Item2)));
            var expected = Overlapping();
            Assert.Equal(expected.OrderBy(x => x).ToArray(), Heard.OrderBy(x => x).ToArray());
            // The count is checked as well as the names, since pairs held by the world without
            // ever being announced would not show in Heard.
            Assert.Equal(expected.Count, P.Scene.Physics.ContactCount);
        }

        /// <summary>
        /// Finds a collider by entity name, which works because the names in All are unique.
        /// </summary>
        private int Layer(string name) => All.First(c => c.Entity.Name == name).Entity.Layer;

        /// <summary>
        /// Tests each unordered pair of enabled colliders directly, with no cells or history. A
        /// pair counts if at least one of the two is a trigger, their layers do not ignore each
        /// other and the shapes overlap.
        /// </summary>
        public HashSet<(string, string)> Overlapping()
        {
            var live = All.Where(c => c.IsActiveAndEnabled).ToList();
            var set = new HashSet<(string, string)>();
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                {
                    var a = live[i];
                    var b = live[j];
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    if (P.Scene.Physics.GetIgnoreLayerCollision(a.Entity.Layer, b.Entity.Layer)) continue;
                    if (!ShapeOverlap.Test(a.BuildShape(a.Transform), b.BuildShape(b.Transform))) continue;
                    string x = a.Entity.Name, y = b.Entity.Name;
                    set.Add(string.CompareOrdinal(x, y) < 0 ? (x, y) : (y, x));
                }
            return set;
        }

        /// <summary>A collider disabled ends its pairs unheard: forget them here too.</summary>
        public void Disable(Collider c)
        {
            c.Enabled = false;
            Heard.RemoveWhere(p => p.Item1 == c.Entity.Name || p.Item2 == c.Entity.Name);
        }
    }

    /// <summary>
    /// The seed fixes the whole run, as moves, choices and query points come from one Random.
    /// Adding or dropping a single draw changes everything after it for each seed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Whatever_moves_the_pairs_are_exactly_the_overlaps(int seed)
    {
        var w = new World();
        var random = new Random(seed);
        float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Vector3 Near(float r) => new(F(-r, r), F(-r, r), F(-r, r));
        // Checked once before anything moves, so that the pairs present from the start are already
        // in Heard.
        w.StepAndCheck();

        for (int step = 0; step < 240; step++)
        {
            // Runs of moving and of standing still, so that crowds drift, settle and drift again.
            bool crowdsMove = step / 12 % 3 != 2;
            if (crowdsMove && random.NextDouble() < 0.8)
            {
                w.GroupA.Position += Near(0.35f);
                w.GroupA.Rotation = Quaternion.Normalize(w.GroupA.Rotation * Quaternion.CreateFromYawPitchRoll(F(-0.3f, 0.3f), F(-0.3f, 0.3f), 0f));
            }
            if (crowdsMove && random.NextDouble() < 0.6) w.GroupB.Position += Near(0.3f);
            if (random.NextDouble() < 0.7) w.Seeker.Transform.Position = Vector3.Clamp(w.Seeker.Transform.Position + Near(0.6f), new Vector3(-5f), new Vector3(7f));
            if (random.NextDouble() < 0.1) w.Wall.Transform.Position = new Vector3(F(-2f, 4f), F(-3f, 3f), F(-1f, 2f));
            if (random.NextDouble() < 0.3)
            {
                // One piece on its own: moved, disabled, enabled again, or moved to another layer.
                var piece = w.All[random.Next(0, 91)];
                // Disabling goes through World.Disable to keep Heard in step. A piece given the
                // other layer pairs with its former neighbours and no longer with the other crowd,
                // and it is marked changed so that the new layer counts even if nothing moves.
                switch (random.Next(0, 4))
                {
                    case 0: piece.Transform.LocalPosition += Near(0.4f); break;
                    case 1: if (piece.Enabled) w.Disable(piece); break;
                    case 2: piece.Enabled = true; break;
                    case 3:
                        piece.Entity.Layer = piece.Entity.Layer == Crowd ? OtherCrowd : Crowd;
                        piece.MarkChanged();
                        break;
                }
            }
            if (random.NextDouble() < 0.2)
            {
                // Half the way back home, so that the crowds keep meeting.
                w.GroupA.Position *= 0.5f;
                // Repeated halving draws group B towards (3, 0, 0), its starting place: from x = 5
                // it goes to 4, then 3.5. Group A is drawn to the origin in the same way.
                w.GroupB.Position = (w.GroupB.Position + new Vector3(3f, 0f, 0f)) * 0.5f;
            }
            w.StepAndCheck();

            if (step % 7 == 0) CheckQueries(w, new Vector3(F(-3f, 5f), F(-2f, 3f), F(-2f, 3f)), random);
        }
        // The crowds did drift most of the time, or this proved nothing about drifting.
        Assert.True(w.P.Scene.Physics.Contacts.CollidersDrifted > 91 * 100, $"{w.P.Scene.Physics.Contacts.CollidersDrifted} moves drifted");
    }

    /// <summary>
    /// Compares queries with a pass over all enabled colliders, triggers and solids alike. It runs
    /// after StepAndCheck, so the world has already taken in this step's moves.
    /// </summary>
    private static void CheckQueries(World w, Vector3 at, Random random)
    {
        var found = new List<Collider>();
        w.P.Scene.Physics.OverlapSphere(at, 0.8f, found);
        var probe = WorldShape.Sphere(at, 0.8f);
        var expected = w.All.Where(c => c.IsActiveAndEnabled && ShapeOverlap.Test(probe, c.BuildShape(c.Transform))).Select(c => c.Entity.Name).OrderBy(n => n);
        // Compared as sorted lists and not as sets, so a collider reported twice by the query
        // fails too.
        Assert.Equal(expected, found.Select(c => c.Entity.Name).OrderBy(n => n));

        var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
        float best = float.PositiveInfinity;
        foreach (var c in w.All)
            if (c.IsActiveAndEnabled && ShapeRaycast.Test(c.BuildShape(c.Transform), at, direction, 30f, out float d, out _) && d < best) best = d;
        bool hit = w.P.Scene.Physics.Raycast(at, direction, out var got, 30f);
        Assert.Equal(float.IsFinite(best), hit);
        // Only the distance is compared, to three decimals, since two colliders may be hit at
        // nearly the same distance and either would be a fair answer.
        if (hit) Assert.Equal(best, got.Distance, 3);
    }

    [Fact]
    public void A_falling_crowd_is_not_tested_piece_by_piece_and_a_still_volume_in_its_way_still_hears_it()
    {
        var p = new PhysicsScene();
        p.Scene.Physics.IgnoreLayerCollision(Crowd, Crowd);
        var group = p.Scene.CreateEntity("group").Transform;
        group.Position = new Vector3(0f, 10f, 0f);
        for (int i = 0; i < 100; i++)
        {
            var piece = p.Add<BoxCollider>($"p{i}", Vector3.Zero, record: false, parent: group);
            piece.Entity.Layer = Crowd;
            piece.Transform.LocalPosition = new Vector3(i % 10, 0f, i / 10) * 0.25f;
            piece.Size = new Vector3(0.24f);
        }
        p.Box("net", new Vector3(1.1f, 0f, 1.1f), new Vector3(4f, 0.2f, 4f));
        p.Step();
        var contacts = p.Scene.Physics.Contacts;
        // Read after the first step, so that only the tests made during the fall count below.
        long tested = contacts.CollidersTested;

        int heard = 0;
        for (int i = 0; i < 40; i++)
        {
            // The group starts at y = 10 and drops 0.5 a step, so after step i it is at 10 - 0.5 *
            // (i + 1): 4.5 at i = 10, where the queries look, 0 at i = 19, inside the net, and
            // -0.5 at i = 20, below it.
            group.Position -= new Vector3(0f, 0.5f, 0f);
            p.Step();
            // The pieces have no recorder, so each meeting gives one line, heard by the net. Take
            // is called every step and the matches are added up.
            heard += p.Take().Count(line => line.StartsWith("net+", StringComparison.Ordinal));
            if (i != 10) continue;
            // Halfway down, far from the cells that list them, queries still see the drifters.
            Assert.Equal(100, contacts.DriftingCount);
            var found = new List<Collider>();
            Assert.Equal(100, p.Scene.Physics.OverlapSphere(new Vector3(1.1f, 4.5f, 1.1f), 2f, found));
            Assert.True(p.Scene.Physics.Raycast(new Vector3(-5f, 4.5f, 0f), Vector3.UnitX, out var hit, 10f));
            Assert.Equal("p0", hit.Collider.Entity.Name);
        }

        // Each piece is tested itself only once, when it leaves the net and so has a pair to end.
        Assert.Equal(100, heard);
        Assert.Equal(tested + 100, contacts.CollidersTested);
        // Forty steps for each piece, less the one on which it left the net and was tested itself.
        Assert.Equal(100 * 39, contacts.CollidersDrifted);

        // Standing still, the crowd settles into its cells.
        p.Step(2);
        Assert.Equal(0, contacts.DriftingCount);
    }
}
