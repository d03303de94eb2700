namespace Tidewake.Engine.Audio;

/// <summary>
/// Turns frame times into whole sample counts. A delta that is a whole number of samples within
/// rounding (1/60 s is 800) counts exactly that, so fixed-step runs never drift; other deltas carry
/// their fraction to the next frame.
/// </summary>
public sealed class SampleClock
{
    private double _carry;

    public long Rendered { get; private set; }

    public int Next(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f)) return 0;
        double exact = deltaSeconds * (double)AudioFormat.SampleRate;
        double nearest = Math.Round(exact);
        int count;
        if (Math.Abs(exact - nearest) < 0.01)
        {
            count = (int)nearest;
        }
        else
        {
            double withCarry = exact + _carry;
            count = (int)Math.Floor(withCarry);
            _carry = withCarry - count;
        }
        Rendered += count;
        return count;
    }
}
