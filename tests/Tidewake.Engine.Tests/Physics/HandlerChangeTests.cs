using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>
/// A collider's entity may gain or lose handlers between contacts: each contact is heard by the
/// handlers the entity holds when it is delivered, whatever it held at the one before.
/// </summary>
public class HandlerChangeTests
{
    [Theory]
    // what happens to the silent box's entity between two passes of the ball, and what the box then hears
    [InlineData("add", new[] { "box+ball" })]
    [InlineData("add-disabled", new[] { "box+ball" })]
    [InlineData("add-then-remove", new string[0])]
    [InlineData("nothing", new string[0])]
    public void A_handler_added_after_silent_contacts_hears_the_next_one(string change, string[] expected)
    {
        var p = new PhysicsScene();
        var ball = p.Sphere("ball", new Vector3(-3f, 0f, 0f), record: false);
        var box = p.Box("box", Vector3.Zero, record: false);

        // A first pass with no handler on either side.
        ball.Transform.Position = Vector3.Zero;
        p.Step();
        ball.Transform.Position = new Vector3(-3f, 0f, 0f);
        p.Step();

        var recorder = new ContactRecorder { Lines = p.Lines };
        switch (change)
        {
            case "add":
                box.Entity.AddComponent(recorder);
                break;
            case "add-disabled":
                // Handlers hear contacts whether they are enabled or not.
                box.Entity.AddComponent(recorder).Enabled = false;
                break;
            case "add-then-remove":
                box.Entity.AddComponent(recorder);
                p.Step();
                box.Entity.RemoveComponent(recorder);
                break;
        }
        p.Step();

        ball.Transform.Position = Vector3.Zero;
        p.Step();

        Assert.Equal(expected, p.Take());
    }

    [Fact]
    public void Each_side_keeps_its_own_record_of_having_no_handler()
    {
        var p = new PhysicsScene();
        var ball = p.Sphere("ball", new Vector3(-3f, 0f, 0f));
        var a = p.Box("a", Vector3.Zero, record: false);
        var b = p.Box("b", new Vector3(0f, 5f, 0f), record: false);

        ball.Transform.Position = Vector3.Zero;
        p.Step();
        Assert.Equal(new[] { "ball+a" }, p.Take());

        // b's entity never had a contact; a's was seen silent. Both gain a handler now.
        a.Entity.AddComponent(new ContactRecorder { Lines = p.Lines });
        b.Entity.AddComponent(new ContactRecorder { Lines = p.Lines });
        ball.Transform.Position = new Vector3(0f, 2.5f, 0f);
        p.Step();
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        p.Step();

        Assert.Equal(new[] { "ball-a", "a-ball", "ball+b", "b+ball" }, p.Take());
    }
}
