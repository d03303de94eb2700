/*
 * Checks how GrassField lays out the children of a zone when it is first enabled, and how it
 * restores them when the zone is enabled again. The constructor builds a zone of 40 blades
 * followed by two other children and records where each blade was laid. The tests step the scene
 * by a frame so that the component can act, then compare the blades with those records.
 */
using Tidewake.Game.Minigames;

namespace Tidewake.Game.Tests.Minigames;

public sealed class GrassFieldTests
{
    private const int Blades = 40;

    private readonly Scene _scene = new(5);
    private readonly Entity _zone;
    private readonly List<Vector3> _laid = new();

    public GrassFieldTests()
    {
        // The order matters: blades first, Turf and Field last, because the field leaves its last
        // two children alone. The component is added once they all exist.
        _zone = _scene.CreateEntity("GrassZone");
        _zone.Transform.Position = new Vector3(1f, 0f, 20f);
        for (int i = 0; i < Blades; i++)
        {
            var blade = _zone.CreateChild($"Blade {i}");
            // Eight columns 0.3 apart and five rows 0.5 apart; blade 13 lies in column 5, row 1,
            // at (1.5, 0.5, 0.5).
            blade.Transform.LocalPosition = new Vector3(i % 8 * 0.3f, 0.5f, i / 8 * 0.5f);
            _laid.Add(blade.Transform.LocalPosition);
        }
        _zone.CreateChild("Turf").Transform.LocalPosition = new Vector3(0f, 0.25f, 3f);
        _zone.CreateChild("Field").Transform.LocalPosition = new Vector3(0f, 0.75f, 3f);
        _zone.AddComponent<GrassField>();
    }

    [Fact]
    public void TheFirstEnablingAndFirstFrameStandEveryBladeTurnedAndJitteredButNotTheLastTwoChildren()
    {
        _scene.Step(1f / 60f);

        for (int i = 0; i < Blades; i++)
        {
            var t = _zone.Transform.GetChild(i);
            var p = t.LocalPosition;
            // The height is set outright, not shifted from the 0.5 it was laid at, while x and z
            // move by at most 0.25.
            Assert.Equal(-0.648f, p.Y, 5);
            Assert.InRange(p.X - _laid[i].X, -0.25f, 0.25f);
            Assert.InRange(p.Z - _laid[i].Z, -0.25f, 0.25f);
            var e = t.LocalEulerAngles;
            Assert.Equal(90f, e.X, 2);
            // The turn is a whole number of degrees from 150 to 209; comparing the angle with its
            // rounded value shows that.
            float turn = MathF.Round(Wrap(e.Y));
            Assert.InRange(turn, 150f, 209f);
            Assert.Equal(turn, Wrap(e.Y), 2);
        }
        Assert.Equal(new Vector3(0f, 0.25f, 3f), _zone.Transform.GetChild(Blades).LocalPosition);
        Assert.Equal(new Vector3(0f, 0.75f, 3f), _zone.Transform.GetChild(Blades + 1).LocalPosition);
        Assert.Equal(Quaternion.Identity, _zone.Transform.GetChild(Blades).LocalRotation);
    }

    [Fact]
    public void AReEnabledZoneIsWholeAgainAtItsJitteredSpots()
    {
        // Sinking a blade also switches its renderer off, so each needs one to show that enabling
        // the zone turns it back on.
        var renderers = Enumerable.Range(0, Blades)
            .Select(i => _zone.Transform.GetChild(i).Entity.AddComponent(new Tidewake.Engine.Graphics.MeshRenderer())).ToList();
        _scene.Step(1f / 60f);
        var spots = Enumerable.Range(0, Blades).Select(i => _zone.Transform.GetChild(i).LocalPosition).ToList();
        // Every third blade is tilted and sunk as if cut; the rest show that untouched blades keep
        // their spots too.
        for (int i = 0; i < Blades; i += 3)
        {
            var blade = _zone.Transform.GetChild(i);
            blade.LocalEulerAngles = new Vector3(30f, 170f, 0f);
            ClearingRun.Sink(blade);
            Assert.Equal(-1000f, blade.Position.Y);
            Assert.False(renderers[i].Enabled);
        }

        _zone.SetActive(false);
        _scene.Step(1f / 60f);
        _zone.SetActive(true);
        _scene.Step(1f / 60f);

        // Spots must match those of the first layout, so jitter is not added a second time. The
        // turn is checked only for its range.
        for (int i = 0; i < Blades; i++)
        {
            var t = _zone.Transform.GetChild(i);
            Assert.Equal(spots[i].X, t.LocalPosition.X, 4);
            Assert.Equal(spots[i].Z, t.LocalPosition.Z, 4);
            Assert.Equal(-0.648f, t.LocalPosition.Y, 4);
            Assert.Equal(90f, t.LocalEulerAngles.X, 2);
            Assert.InRange(MathF.Round(Wrap(t.LocalEulerAngles.Y)), 150f, 209f);
            Assert.True(renderers[i].Enabled);
        }
    }

    [Fact]
    public void AZoneOfOnlyItsTwoOtherChildrenLaysNothing()
    {
        var empty = _scene.CreateEntity("Empty");
        empty.CreateChild("Turf");
        empty.CreateChild("Field");
        var field = empty.AddComponent<GrassField>();
        _scene.Step(1f / 60f);
        Assert.Equal(0, field.BladeCount);
        Assert.All(empty.Transform.Children, c => Assert.Equal(Vector3.Zero, c.LocalPosition));
    }

    /// <summary>
    /// Brings an angle into 0 to 360. The remainder keeps its sign in C#, so -170 stays -170 and
    /// becomes 190 by adding 360; the second remainder brings 370 back to 10.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
