/*
 * Checks what AudioDeviceProbe.FindProblem answers for mixes of environment variables, one
 * existing socket path and one listed card file. The lookups are handed in as delegates, so the
 * rows do not depend on the sound hardware of the machine. A null answer means that no problem was
 * found.
 */
using Tidewake.Desktop.Audio;

namespace Tidewake.Desktop.Tests.Audio;

public class AudioDeviceProbeTests
{
    [Theory]
    [InlineData(null, null, null, null, AudioDeviceProbe.NoDeviceMessage)]
    [InlineData(null, "unix:/run/pulse", null, null, null)]
    [InlineData(null, null, "/run/user/1000/pulse/native", null, null)]
    [InlineData(null, null, "/run/user/1000/pipewire-0", null, null)]
    [InlineData(null, null, null, "/dev/snd/pcmC0D0p", null)]
    [InlineData(null, null, null, "/dev/snd/pcmC0D0c", AudioDeviceProbe.NoDeviceMessage)] // capture only
    [InlineData(null, null, null, "/dev/snd/controlC0", AudioDeviceProbe.NoDeviceMessage)]
    [InlineData("off", "unix:/run/pulse", null, "/dev/snd/pcmC0D0p", AudioDeviceProbe.TurnedOffMessage)]
    [InlineData(" No ", null, null, null, AudioDeviceProbe.TurnedOffMessage)]
    [InlineData("on", null, null, null, AudioDeviceProbe.NoDeviceMessage)]
    public void A_device_is_looked_for_in_the_sound_servers_and_cards_and_can_be_turned_off(
        string? setting, string? pulseServer, string? socket, string? card, string? expected)
    {
        // On other systems the test returns here and passes without asserting anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?>
        {
            [AudioDeviceProbe.SwitchVariable] = setting,
            ["PULSE_SERVER"] = pulseServer,
            ["XDG_RUNTIME_DIR"] = "/run/user/1000",
        };
        // A single path exists, so the pulse and pipewire rows pass when the probe asks for
        // exactly that path. With a null socket no path exists.
        var problem = AudioDeviceProbe.FindProblem(
            name => env.GetValueOrDefault(name),
            path => path == socket,
            _ => card == null ? Array.Empty<string>() : new[] { card });
        Assert.Equal(expected, problem);
    }
}
