/*
 * Exercises player settings both on disk and in memory. The file tests open SettingsFile on a
 * temporary folder, change or damage what is there, then open it again with a fresh instance, so
 * what they read back can only have come from the disk. The others connect PlayerSettings to a
 * volume receiver and check what it is given at once and after later changes. No test calls a
 * save: setting a property is what writes the file.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Settings;
using Tidewake.Engine.Tests.Storage;

namespace Tidewake.Engine.Tests.Settings;

public sealed class SettingsFileTests
{
    [Fact]
    public void Every_change_is_in_the_file_at_once_and_comes_back_on_the_next_start()
    {
        using var folder = new TempFolder();
        var file = SettingsFile.Open(folder.Path, new Log());
        file.Settings.MasterVolume = 0.7f;
        file.Settings.MusicVolume = 0.2f;
        file.Settings.EffectsVolume = 0f;
        file.Settings.Fullscreen = true;
        file.Settings.ShowFps = true;
        file.Settings.Window = new WindowPlacement(30, 40, 700, 1200, Maximized: true);

        var again = SettingsFile.Open(folder.Path, new Log()).Settings;
        Assert.Equal((0.7f, 0.2f, 0f, true, true), (again.MasterVolume, again.MusicVolume, again.EffectsVolume, again.Fullscreen, again.ShowFps));
        Assert.Equal(new WindowPlacement(30, 40, 700, 1200, true), again.Window);
        Assert.Equal(SettingsFile.FileName, Path.GetFileName(file.FilePath));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_settings_whole_and_the_leftover_is_cleared()
    {
        using var folder = new TempFolder();
        var file = SettingsFile.Open(folder.Path, new Log());
        file.Settings.MusicVolume = 0.3f;
        // Set after 0.3 is on disk, so only the later write of 0.9 fails. The exception goes no
        // further than the settings, since the assignment below completes, and the next start must
        // read 0.3 rather than 0.9.
        file.BeforeReplace = _ => throw new IOException("power cut");
        var log = new Log();
        file.Settings.MusicVolume = 0.9f;

        var again = SettingsFile.Open(folder.Path, log).Settings;
        Assert.Equal(0.3f, again.MusicVolume);
        Assert.False(File.Exists(folder.File(SettingsFile.FileName + ".tmp")));
    }

    /// <summary>
    /// The cases are an empty file, broken JSON, and valid JSON whose root is an array instead of
    /// an object. All three must count as damage.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_damaged_file_is_kept_aside_reported_and_the_defaults_are_used(string contents)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(SettingsFile.FileName), contents);
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // The clock is fixed because the name of the file kept aside carries the UTC time: 3:04:05
        // on 2 January 2030 becomes 20300102T030405Z.
        var file = SettingsFile.Open(folder.Path, log, new FixedTime(new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero)));

        Assert.Equal(1f, file.Settings.MasterVolume);
        Assert.True(File.Exists(folder.File(SettingsFile.FileName + ".damaged-20300102T030405Z")));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("cannot be read"));
        // Damage must not stop later saving: this change has to reach a new, readable file.
        file.Settings.ShowFps = true;
        Assert.True(SettingsFile.Open(folder.Path, new Log()).Settings.ShowFps);
    }

    [Fact]
    public void Values_out_of_range_or_of_the_wrong_kind_fall_back_and_unknown_fields_are_ignored()
    {
        using var folder = new TempFolder();
        // Numbers out of range are clamped: a music volume of -1 gives 0, not its default of 0.8.
        // Values of the wrong kind give the default, so "loud" becomes 1 and the number 1 is not
        // taken as true for fullscreen. A window with a width of 3 is dropped whole, although its
        // other numbers are kept by nothing else. The good showFps beside them must survive.
        File.WriteAllText(folder.File(SettingsFile.FileName),
            "{\"masterVolume\": 7, \"musicVolume\": -1, \"effectsVolume\": \"loud\", \"fullscreen\": 1, \"showFps\": true, \"colour\": \"red\", " +
            "\"window\": {\"x\": 0, \"y\": 0, \"width\": 3, \"height\": 900}}");
        var settings = SettingsFile.Open(folder.Path, new Log()).Settings;
        Assert.Equal(1f, settings.MasterVolume);
        Assert.Equal(0f, settings.MusicVolume);
        Assert.Equal(1f, settings.EffectsVolume);
        Assert.False(settings.Fullscreen);
        Assert.True(settings.ShowFps);
        Assert.Null(settings.Window);
    }

    [Fact]
    public void Volumes_step_in_tenths_without_drift_and_reach_the_audio()
    {
        var settings = new PlayerSettings();
        var audio = new Volumes();
        settings.Connect(audio);
        // Connect hands over the current volumes at once, before any change; these are the
        // defaults for master, music and effects.
        Assert.Equal((1f, 0.8f, 1f), audio.Last);
        // Three steps down and three up go from 0.8 to 0.5 and back. Plain float arithmetic could
        // end slightly off, and the comparison below is exact, so the setter must absorb the
        // rounding error.
        for (int i = 0; i < 3; i++) settings.MusicVolume -= PlayerSettings.VolumeStep;
        for (int i = 0; i < 3; i++) settings.MusicVolume += PlayerSettings.VolumeStep;
        Assert.Equal(0.8f, settings.MusicVolume);
        // NaN fails ordinary range comparisons, so a simple clamp could let it through; it must
        // become 1 instead.
        settings.MasterVolume = float.NaN;
        Assert.Equal(1f, settings.MasterVolume);
        // A value between two tenths is kept as given: 0.25 reaches the audio as 0.25, not as 0.2
        // or 0.3.
        settings.EffectsVolume = 0.25f;
        Assert.Equal((1f, 0.8f, 0.25f), audio.Last);
    }

    [Fact]
    public void The_mixer_takes_the_volumes_and_follows_each_change()
    {
        var settings = new PlayerSettings { MasterVolume = 0.5f };
        var mixer = new Tidewake.Engine.Audio.AudioMixer();
        settings.Connect(mixer);
        Assert.Equal((0.5f, 0.8f, 1f), (mixer.MasterVolume, mixer.MusicVolume, mixer.EffectsVolume));
        settings.MusicVolume = 0.1f;
        Assert.Equal(0.1f, mixer.MusicVolume);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        // A plain file stands where a parent folder is needed, so creating the data folder below
        // it fails on any system.
        var blocker = folder.File("file");
        File.WriteAllText(blocker, "x");
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var file = SettingsFile.Open(Path.Combine(blocker, "below"), log);
        // The setter must not throw even though there is no file to write; a null FilePath marks
        // that state.
        file.Settings.ShowFps = true;
        Assert.Null(file.FilePath);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error);
    }

    private sealed class Volumes : Tidewake.Engine.Audio.IAudioVolumes
    {
        /// <summary>
        /// Holds only the latest call, in the order master, music, effects, so a test sees the
        /// volumes as the audio last got them.
        /// </summary>
        public (float, float, float) Last;

        public void SetVolumes(float master, float music, float effects) => Last = (master, music, effects);
    }
}
