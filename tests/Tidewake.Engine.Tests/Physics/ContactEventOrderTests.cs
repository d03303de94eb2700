using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

public class ContactEventOrderTests
{
    [Theory]
    // creation ids of the colliders, in the order their events were found; every pair's enter, every second pair's leave
    [InlineData(new long[] { 5, 3, 9, 1, 7, 2 })]
    [InlineData(new long[] { 40, 39, 38, 37, 36, 35, 34, 33, 32, 31, 30, 29, 28, 27, 26, 25, 24, 23, 22, 21 })]
    [InlineData(new long[] { 0, (1L << 31) - 1, 1, (1L << 31) - 2 })]
    // Past what a packed key holds: the events are sorted themselves.
    [InlineData(new long[] { 3, 1L << 31, 1, (1L << 40) + 7, 2 })]
    public void Leaves_come_first_then_each_group_by_the_creation_order_of_both_colliders(long[] ids)
    {
        var scene = new Scene(1);
        var states = new List<ColliderState>();
        foreach (long id in ids)
        {
            var collider = scene.CreateEntity($"c{id}").AddComponent<SphereCollider>();
            states.Add(new ColliderState(collider) { CreationId = id });
        }
        var events = new List<ContactEvent>();
        for (int i = 0; i < states.Count; i++)
        {
            var (a, b) = (states[i], states[(i + 1) % states.Count]);
            events.Add(new ContactEvent(a, b, true));
            if (i % 2 == 0) events.Add(new ContactEvent(b, a, false));
        }
        var expected = events.OrderBy(e => e.IsEnter).ThenBy(e => e.CreationA).ThenBy(e => e.CreationB).ToList();

        var order = new ContactEventOrder();
        var delivered = new List<ContactEvent>();
        foreach (int index in order.Sort(events).ToArray()) delivered.Add(events[index]);

        Assert.Equal(Describe(expected), Describe(delivered));
        // A second, smaller burst reuses the arrays and sees nothing of the first.
        var two = events.Take(2).Reverse().ToList();
        var second = order.Sort(two).ToArray().Select(i => two[i]);
        Assert.Equal(Describe(two.OrderBy(e => e.IsEnter).ThenBy(e => e.CreationA).ThenBy(e => e.CreationB)), Describe(second));
    }

    private static string[] Describe(IEnumerable<ContactEvent> events) =>
        events.Select(e => $"{(e.IsEnter ? "+" : "-")}{e.CreationA}/{e.CreationB}").ToArray();
}
