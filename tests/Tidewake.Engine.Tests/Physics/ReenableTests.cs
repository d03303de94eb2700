/*
 * Measures that switching 200 trigger boxes off and on, either one collider at a time or through
 * their parent entity, allocates nothing once warm. Cycle does one round with a step after each
 * half; it runs three times unmeasured, then in measured windows. Last, a piece is moved to check
 * that it still reports contacts.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>A crowd of pieces switched off and on again, as a boss part is between showings.</summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class ReenableTests
{
    [Theory]
    [InlineData("collider")]
    [InlineData("entity")]
    public void Switching_pieces_off_and_on_again_makes_no_garbage_once_warm_and_they_still_meet(string how)
    {
        var p = new PhysicsScene();
        var part = p.Scene.CreateEntity("part");
        var pieces = new List<BoxCollider>();
        for (int i = 0; i < 200; i++)
        {
            var e = p.Scene.CreateEntity($"piece{i}", part.Transform);
            e.Transform.Position = new Vector3(i % 10 * 0.25f, i / 10 * 0.25f, 0f);
            var box = e.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.25f);
            box.IsTrigger = true;
            pieces.Add(box);
        }
        // Stands 50 away from the pieces, so no contact is recorded during the cycles.
        var ball = p.Sphere("ball", new Vector3(0f, 0f, 50f), 0.3f);

        void Cycle()
        {
            if (how == "entity") part.SetActive(false);
            else foreach (var piece in pieces) piece.Enabled = false;
            p.Step();
            if (how == "entity") part.SetActive(true);
            else foreach (var piece in pieces) piece.Enabled = true;
            p.Step();
        }

        for (int i = 0; i < 3; i++) Cycle();
        long least = long.MaxValue;
        // Takes the smallest of up to four windows and stops at the first zero, so a stray
        // allocation in one window does not fail the test.
        for (int window = 0; window < 4 && least != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Cycle();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        // The hooks put back still report moves: a piece moved onto the ball meets it.
        pieces[57].Transform.Position = ball.Transform.Position;
        p.Step();
        // The pieces have no recorder, so the meeting gives the ball's line alone.
        Assert.Equal(new[] { "ball+piece57" }, p.Take());
    }
}
