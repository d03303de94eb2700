/*
 * Checks that a TriggerArea passes trigger enters and exits on to the handlers in its two lists.
 * The tests call OnTriggerEnter and OnTriggerExit directly, so no physics step is involved. Each
 * list starts with one no-op handler, which the counts have to include.
 */
using Tidewake.Engine.Physics;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

public sealed class TriggerAreaTests
{
    private readonly Scene _scene = new(3);

    [Fact]
    public void ListenersHearEveryBodyInTheOrderAddedAfterTheNoOp()
    {
        var area = _scene.CreateEntity("Area").AddComponent<TriggerArea>();
        var other = _scene.CreateEntity("Other").AddComponent<SphereCollider>();
        other.Entity.Layer = 3;
        var heard = new List<string>();
        area.onAreaEnter.Add(c => heard.Add("a:" + c.Entity.Name));
        area.onAreaEnter.Add(c => heard.Add("b:" + c.Entity.Layer));
        area.onAreaExit.Add(c => heard.Add("exit"));

        area.OnTriggerEnter(other);
        area.OnTriggerExit(other);

        Assert.Equal(new[] { "a:Other", "b:3", "exit" }, heard);
        // The no-op the list starts with plus the two handlers added here.
        Assert.Equal(3, area.onAreaEnter.Count);
    }

    [Fact]
    public void AHandlerAddedDuringAnEnterIsHeardFromTheNextOne()
    {
        var area = _scene.CreateEntity("Area").AddComponent<TriggerArea>();
        var other = _scene.CreateEntity("Other").AddComponent<SphereCollider>();
        int late = 0;
        // The list grows while it is being called. The second enter runs the first late handler
        // and adds another, which again has to wait, so late is 1 and not 2.
        area.onAreaEnter.Add(_ => area.onAreaEnter.Add(_ => late++));

        area.OnTriggerEnter(other);
        Assert.Equal(0, late);
        area.OnTriggerEnter(other);
        Assert.Equal(1, late);
    }

    [Fact]
    public void ACopyOfATemplateStartsWithItsNoOpInBothLists()
    {
        var template = new Entity("Area template");
        template.AddComponent<TriggerArea>();
        var copy = _scene.Instantiate(template).GetComponent<TriggerArea>()!;
        var other = _scene.CreateEntity("Other").AddComponent<SphereCollider>();

        Assert.Single(copy.onAreaEnter);
        Assert.Single(copy.onAreaExit);
        Assert.All(copy.onAreaEnter, h => Assert.NotNull(h));
        // Nothing is asserted after these calls: they pass if the copied no-ops can be called
        // without throwing.
        copy.OnTriggerEnter(other);
        copy.OnTriggerExit(other);
    }
}
