namespace Tidewake.Desktop.Audio;

/// <summary>
/// Looks for a sound server or sound card before the audio library is started: on a server, in CI
/// or on a virtual display there is none, and the game should say so once and run silent rather
/// than wait on a device that will never answer.
/// </summary>
public static class AudioDeviceProbe
{
    /// <summary>Set to "off" (or "0", "no") to run silent whatever the machine has.</summary>
    public const string SwitchVariable = "TIDEWAKE_AUDIO";

    public const string NoDeviceMessage = "Sound: no audio device found; the game runs silent.";
    public const string TurnedOffMessage = "Sound: turned off (" + SwitchVariable + "); the game runs silent.";

    /// <summary>Null when a device may be there (the audio library has the last word), else the line to log.</summary>
    public static string? FindProblem(Func<string, string?>? environment = null, Func<string, bool>? exists = null, Func<string, IEnumerable<string>>? listDevices = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= Path.Exists;
        listDevices ??= ListSoundDevices;
        var setting = environment(SwitchVariable)?.Trim().ToLowerInvariant();
        if (setting is "off" or "0" or "no" or "false") return TurnedOffMessage;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return null;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return null;
        // A playback device of ALSA: /dev/snd/pcmC0D0p and the like.
        foreach (var device in listDevices("/dev/snd"))
        {
            var name = Path.GetFileName(device);
            if (name.StartsWith("pcm", StringComparison.Ordinal) && name.EndsWith('p')) return null;
        }
        return NoDeviceMessage;
    }

    private static IEnumerable<string> ListSoundDevices(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }
}
