/*
 * Fixes how AudioSampleQueue behaves as a ring: order is kept across the wrap, a short read is
 * filled up with zeros, and an overflow costs the oldest samples.
 */
using Tidewake.Desktop.Audio;

namespace Tidewake.Desktop.Tests.Audio;

public class AudioSampleQueueTests
{
    private static short[] Run(int from, int count) => Enumerable.Range(from, count).Select(i => (short)i).ToArray();

    [Fact]
    public void Samples_come_out_in_order_across_the_end_of_the_ring()
    {
        var queue = new AudioSampleQueue(8);
        var out1 = new short[5];
        queue.Push(Run(1, 5));
        Assert.Equal(5, queue.Pop(out1));
        // Five of the eight places are already used up, so these six samples have to wrap round
        // the end.
        queue.Push(Run(6, 6));
        var out2 = new short[6];
        Assert.Equal(6, queue.Pop(out2));
        Assert.Equal(Run(6, 6), out2);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void Running_short_gives_silence_for_the_rest()
    {
        var queue = new AudioSampleQueue(8);
        queue.Push(Run(1, 3));
        // The 99s show that Pop itself writes the zeros rather than leaving old contents in the
        // target.
        var target = Enumerable.Repeat((short)99, 6).ToArray();
        Assert.Equal(3, queue.Pop(target));
        Assert.Equal(new short[] { 1, 2, 3, 0, 0, 0 }, target);
    }

    [Fact]
    public void A_full_ring_drops_its_oldest_samples_so_the_delay_never_grows()
    {
        var queue = new AudioSampleQueue(4);
        queue.Push(Run(1, 3));
        // Six samples for four places: 1 and 2 are dropped, 3 to 6 stay.
        queue.Push(Run(4, 3));
        Assert.Equal(4, queue.Count);
        Assert.Equal(2, queue.Dropped);
        var target = new short[4];
        queue.Pop(target);
        Assert.Equal(new short[] { 3, 4, 5, 6 }, target);

        // One push larger than the whole ring keeps its last four samples, 15 to 18.
        queue.Push(Run(10, 9));
        queue.Pop(target);
        Assert.Equal(new short[] { 15, 16, 17, 18 }, target);
        queue.Push(Run(1, 4));
        queue.Skip(3);
        Assert.Equal(1, queue.Count);
    }
}
