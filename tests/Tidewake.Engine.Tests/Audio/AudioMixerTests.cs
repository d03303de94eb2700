/*
 * Tests the audio mixer by playing cues, stepping a fixture and examining the samples that reach
 * its output. Play claims a voice at once, but samples are made only when the mixer advances, so
 * the tests play, step and then measure. One step gives 800 samples, a sixtieth of a second at
 * 48000 a second, and peaks are taken over blocks of that size. Beside the samples, the tests
 * check the record of played and dropped cues, the number of active voices and the logged errors.
 * The sample clock and the record are also tested alone.
 */
using Tidewake.Engine.Audio;

namespace Tidewake.Engine.Tests.Audio;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with one another, which matters
/// to the two tests here that measure allocations.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class AudioMixerTests
{
    private static SoundCue Cue(string name, float seconds = 0.5f, float level = 0.5f, int priority = 5, int maxVoices = 4) =>
        new(name, MixerFixture.Tone(seconds, level)) { Priority = priority, MaxVoices = maxVoices };

    [Fact]
    public void A_played_cue_sounds_in_the_frame_it_was_played_and_is_recorded_with_that_frame()
    {
        var f = new MixerFixture(cues: Cue("beep"));
        f.Step(3);
        Assert.True(f.Mixer.Play("beep"));
        f.Step();

        // The first three steps fill samples 0 to 2399 and stay silent. The play made after them
        // must sound in samples 2400 to 3199, without a frame of delay.
        Assert.Equal(0, f.Output.PeakOf(0, 3 * 800));
        Assert.True(f.Output.PeakOf(3 * 800, 800) > 5000);
        var played = Assert.Single(f.Mixer.Record.Recent());
        // The record counts frames from 0, so a play made after three steps belongs to frame 3.
        Assert.Equal(new AudioEvent(3, "beep", 1f, 1f, true), played);
        Assert.Equal(1, f.Mixer.Record.Played("beep"));
    }

    [Fact]
    public void Every_frame_of_a_fixed_step_mixes_exactly_800_samples()
    {
        // Nothing is played here: silence is written out as well, so the output keeps pace with
        // the game.
        var f = new MixerFixture(cues: Cue("beep"));
        f.Step(6000);
        Assert.Equal(6000 * 800, f.Output.Samples.Count);
        Assert.Equal(6000 * 800L, f.Mixer.SamplesRendered);
    }

    /// <summary>
    /// The expected total is the time multiplied by 48000: 999 frames of 1/30 s give 1600 samples
    /// each, 1,598,400 in all. Zero, negative and NaN deltas add nothing.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 10000, 8_000_000)]
    [InlineData(1f / 20f, 100, 240_000)]
    [InlineData(1f / 30f, 999, 1_598_400)]
    [InlineData(0f, 50, 0)]
    [InlineData(-1f, 50, 0)]
    [InlineData(float.NaN, 50, 0)]
    public void The_sample_clock_counts_whole_samples_without_drift(float delta, int frames, long expected)
    {
        var clock = new SampleClock();
        long total = 0;
        for (int i = 0; i < frames; i++) total += clock.Next(delta);
        Assert.Equal(expected, total);
    }

    [Fact]
    public void Uneven_deltas_carry_their_fractions_so_the_total_follows_the_time()
    {
        var clock = new SampleClock();
        long total = 0;
        double time = 0;
        for (int i = 0; i < 5000; i++)
        {
            // Seven sizes in turn, from 0.013 to 0.0196 s. The first makes 624 samples, the second
            // 676.8; that 0.8 has to be carried into the next call, because losing such remainders
            // over 5000 frames would leave the total far short.
            float delta = 0.013f + (i % 7) * 0.0011f;
            time += delta;
            total += clock.Next(delta);
        }
        Assert.InRange(total, (long)(time * 48000) - 1, (long)(time * 48000) + 1);
    }

    [Fact]
    public void An_unknown_cue_is_reported_once_and_a_scene_without_a_bank_is_silently_quiet()
    {
        var f = new MixerFixture(cues: Cue("beep"));
        Assert.False(f.Mixer.Play("nope"));
        Assert.False(f.Mixer.Play("nope"));
        Assert.Equal(new[] { "No sound cue 'nope' in the mixer's bank." }, f.Errors.Errors);

        var bare = new AudioMixer(f.Log);
        Assert.False(bare.Play("beep"));
        // Still the one line from above: a mixer without a bank returns false and adds nothing to
        // the log they share.
        Assert.Single(f.Errors.Errors);
    }

    [Fact]
    public void When_every_voice_is_busy_a_cue_takes_the_oldest_voice_of_lower_or_equal_priority_and_a_lesser_one_is_dropped()
    {
        // The three voices go to mid, low and mid, with a step between the plays so that their
        // ages differ. The limit of 8 for low and mid keeps their own limits from deciding the
        // outcome.
        var f = new MixerFixture(voices: 3, Cue("low", 2f, priority: 1, maxVoices: 8), Cue("mid", 2f, priority: 5, maxVoices: 8), Cue("high", 2f, priority: 9));
        Assert.True(f.Mixer.Play("mid"));
        f.Step();
        Assert.True(f.Mixer.Play("low"));
        f.Step();
        Assert.True(f.Mixer.Play("mid"));
        f.Step();

        // Full: a low play takes the voice of the other low one (equal priority, older).
        Assert.True(f.Mixer.Play("low"));
        Assert.Equal(3, f.Mixer.ActiveVoices);
        // A high play takes the least important voice: the low one.
        Assert.True(f.Mixer.Play("high"));
        Assert.Equal(3, f.Mixer.ActiveVoices);
        // Now every voice outranks a low play.
        Assert.False(f.Mixer.Play("low"));
        // Both accepted low plays count as played, although each later lost its voice; only the
        // refused one counts as dropped.
        Assert.Equal((2, 1), (f.Mixer.Record.Played("low"), f.Mixer.Record.Dropped("low")));
        // Half a second more is well within the cues' two seconds, so all three voices must still
        // be sounding.
        f.Step(30);
        Assert.Equal(3, f.Mixer.ActiveVoices);
    }

    [Fact]
    public void A_cue_of_lower_priority_than_every_sounding_voice_is_dropped_and_counted()
    {
        var f = new MixerFixture(voices: 2, Cue("boss", 2f, priority: 8), Cue("tick", 0.1f, priority: 1));
        f.Mixer.Play("boss");
        f.Mixer.Play("boss");
        Assert.False(f.Mixer.Play("tick"));
        Assert.Equal(1, f.Mixer.Record.Dropped("tick"));
        Assert.Equal(0, f.Mixer.Record.Played("tick"));
    }

    [Fact]
    public void A_cue_never_sounds_more_often_at_once_than_its_own_limit()
    {
        // Each hit lasts 60 frames and the loop runs for 50, so no voice ends by itself. A cue at
        // its own limit is not refused: an earlier hit makes way, and so all 50 count as played
        // while three sound.
        var f = new MixerFixture(cues: Cue("hit", 1f, priority: 1, maxVoices: 3));
        for (int i = 0; i < 50; i++)
        {
            f.Mixer.Play("hit");
            f.Step();
        }
        Assert.Equal(3, f.Mixer.ActiveVoices);
        Assert.Equal(50, f.Mixer.Record.Played("hit"));
    }

    [Fact]
    public void A_rate_limited_cue_drops_plays_closer_than_its_interval()
    {
        var cue = new SoundCue("snip", MixerFixture.Tone(0.05f, 0.3f)) { MinInterval = 0.05f };
        var f = new MixerFixture(cues: cue);
        Assert.True(f.Mixer.Play("snip"));
        Assert.False(f.Mixer.Play("snip"));
        f.Step(2); // 33 ms
        Assert.False(f.Mixer.Play("snip"));
        f.Step();  // 50 ms
        // The interval runs from the last accepted play and not from the refused one a frame
        // earlier, so repeated tries do not put off the next sound.
        Assert.True(f.Mixer.Play("snip"));
        Assert.Equal((2, 2), (f.Mixer.Record.Played("snip"), f.Mixer.Record.Dropped("snip")));
    }

    [Fact]
    public void A_rising_cue_climbs_a_step_per_play_within_its_window_and_starts_again_after_a_pause()
    {
        var cue = new SoundCue("coin", MixerFixture.Tone(0.1f, 0.3f)) { RiseStep = 1f, RiseWindow = 0.5f, RiseMaxSteps = 2 };
        var f = new MixerFixture(cues: cue);
        for (int i = 0; i < 4; i++)
        {
            f.Mixer.Play("coin");
            f.Step(12);
        }
        // The plays so far were 12 frames, or 0.2 s, apart, inside the window of 0.5 s: steps 0, 1
        // and 2, then 2 again because of RiseMaxSteps. With these 60 frames the pause grows to 1.2
        // s, so the next play is back at pitch 1.
        f.Step(60);
        f.Mixer.Play("coin");

        var pitches = f.Mixer.Record.Recent().Select(e => e.Pitch).ToArray();
        float semitone = MathF.Pow(2f, 1f / 12f);
        Assert.Equal(new[] { 1f, semitone, semitone * semitone, semitone * semitone, 1f }, pitches, new ToleranceComparer(1e-5f));
    }

    [Fact]
    public void However_many_loud_voices_sound_together_no_sample_reaches_full_scale()
    {
        var loud = new SoundCue("wall", MixerFixture.Square(1f)) { MaxVoices = 24 };
        var f = new MixerFixture(cues: loud);
        // The same wave started 24 times in one frame adds up in step, which puts the heaviest
        // load on the limiter.
        for (int i = 0; i < 24; i++) f.Mixer.Play("wall", gain: 1f);
        f.Step(30);

        int ceiling = (int)MathF.Round(AudioFormat.Ceiling * short.MaxValue);
        Assert.True(f.Output.Peak <= ceiling, $"peak {f.Output.Peak}");
        // A lower bound is needed as well, since silence would pass the check above.
        Assert.True(f.Output.Peak > ceiling * 0.8f, "the limiter should hold the level near its ceiling, not crush it");
        Assert.DoesNotContain(f.Output.Samples, s => s == short.MaxValue || s == short.MinValue);
    }

    /// <summary>
    /// Master at 0 or the mute silences both kinds of sound; music or effects at 0 silences its own
    /// bus and leaves the other audible.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, true, true)]
    [InlineData(0f, 1f, 1f, false, false, false)]
    [InlineData(1f, 0f, 1f, false, true, false)]
    [InlineData(1f, 1f, 0f, false, false, true)]
    [InlineData(1f, 1f, 1f, true, false, false)]
    public void Master_music_and_effects_volumes_and_mute_decide_what_is_heard(float master, float music, float effects, bool muted, bool effectHeard, bool musicHeard)
    {
        var tune = new SoundCue("tune", MixerFixture.Tone(2f, 0.4f, 220f)) { Bus = AudioBus.Music };
        var f = new MixerFixture(cues: new[] { Cue("beep", 2f), tune });
        f.Mixer.MasterVolume = master;
        f.Mixer.MusicVolume = music;
        f.Mixer.EffectsVolume = effects;
        f.Mixer.Muted = muted;
        f.Step(); // let the volumes settle

        f.Mixer.Play("beep");
        f.Step(10);
        Assert.Equal(effectHeard, f.Output.PeakOf(5 * 800, 5 * 800) > 1000);
        // The beep lasts 120 frames and would still be sounding, so it is stopped first; what is
        // heard at the end can then only be the tune.
        f.Mixer.StopAll();
        f.Step(2);
        f.Mixer.Loop("music").Play("tune");
        f.Step(60);
        // Only the last of the 60 frames is measured, which leaves the loop time to come up to its
        // level.
        Assert.Equal(musicHeard, f.Output.PeakOf(f.Output.Samples.Count - 800, 800) > 1000);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0.7f)]
    public void Volumes_stay_within_nought_and_one_and_ignore_what_is_not_a_number(float set, float expected)
    {
        // Starts at 0.7, a value that clamping to 0 or 1 could not produce, so the NaN row shows
        // that the old volume was kept.
        var mixer = new AudioMixer { MasterVolume = 0.7f, MusicVolume = 0.7f, EffectsVolume = 0.7f };
        mixer.MasterVolume = set;
        mixer.MusicVolume = set;
        mixer.EffectsVolume = set;
        Assert.Equal((expected, expected, expected), (mixer.MasterVolume, mixer.MusicVolume, mixer.EffectsVolume));
    }

    [Fact]
    public void Paused_nothing_is_mixed_and_the_sound_goes_on_from_where_it_stood_when_resumed()
    {
        var f = new MixerFixture(cues: Cue("beep", 0.5f));
        f.Mixer.Play("beep");
        f.Step(5);
        f.Mixer.Pause();
        f.Step(100);
        // The 100 paused steps wrote no samples, and the voice is still active with 25 of its 30
        // frames to go. The 25 steps after Resume use up exactly those.
        Assert.Equal(5 * 800, f.Output.Samples.Count);
        Assert.Equal(1, f.Mixer.ActiveVoices);
        Assert.Equal(new[] { true }, f.Output.PauseCalls);

        f.Mixer.Resume();
        f.Step(25);
        Assert.Equal(30 * 800, f.Output.Samples.Count);
        Assert.Equal(0, f.Mixer.ActiveVoices); // 0.5 s = 30 frames of sound in all
        // The sink is told once per change, not once per frame.
        Assert.Equal(new[] { true, false }, f.Output.PauseCalls);
    }

    [Fact]
    public void A_big_moment_ducks_the_music_and_the_music_comes_back_after_it()
    {
        var tune = new SoundCue("tune", MixerFixture.Tone(4f, 0.4f, 220f)) { Bus = AudioBus.Music };
        var fanfare = new SoundCue("fanfare", MixerFixture.Tone(1f, 0.4f, 660f)) { DucksMusic = true };
        var f = new MixerFixture(cues: new[] { tune, fanfare });
        f.Mixer.Loop("music").Play("tune");
        f.Step(30);
        // MusicDuck is 1 while nothing ducks the music. The fanfare lasts 60 frames, so the check
        // 30 frames into it finds the music held down, and the one 300 frames later finds it back
        // near 1.
        Assert.Equal(1f, f.Mixer.MusicDuck, 3);
        f.Mixer.Play("fanfare");
        f.Step(30);
        Assert.True(f.Mixer.MusicDuck < 0.4f, $"duck {f.Mixer.MusicDuck}");
        f.Step(300);
        Assert.True(f.Mixer.MusicDuck > 0.95f, $"duck {f.Mixer.MusicDuck}");
    }

    [Fact]
    public void A_loop_plays_without_gaps_glides_to_a_new_pitch_and_fades_out_when_stopped()
    {
        var hum = new SoundCue("hum", MixerFixture.Tone(0.25f, 0.4f, 80f));
        var f = new MixerFixture(cues: hum);
        var loop = f.Mixer.Loop("engine");
        // The same name gives the same loop, so a caller can look it up again without starting a
        // second one.
        Assert.Same(loop, f.Mixer.Loop("engine"));
        loop.Play("hum");
        loop.Pitch = 1.4f;
        f.Step(120);
        // The first 30 blocks are left out while the loop comes in and changes pitch. The tone is
        // only 15 frames long at its own pitch, so the remaining blocks cross its seam several
        // times, and a gap there would show as a quiet block.
        for (int block = 30; block < 120; block++) Assert.True(f.Output.PeakOf(block * 800, 800) > 4000, $"a gap in block {block}");

        loop.Stop();
        f.Step(120);
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, f.Output.PeakOf(f.Output.Samples.Count - 800, 800));
    }

    [Fact]
    public void A_loop_given_a_new_cue_fades_the_old_one_out_before_the_new_one_comes_in()
    {
        var a = new SoundCue("a", MixerFixture.Tone(1f, 0.4f, 200f));
        var b = new SoundCue("b", MixerFixture.Tone(1f, 0.4f, 300f));
        var f = new MixerFixture(cues: new[] { a, b });
        var loop = f.Mixer.Loop("music");
        loop.Play("a");
        f.Step(60);
        loop.Play("b");
        // Play on a sounding loop only sets what comes next: Current stays the old cue until that
        // has faded out.
        Assert.Same(a, loop.Current);
        f.Step(120);
        Assert.Same(b, loop.Current);
        // No jump between neighbouring samples anywhere: the change never clicks.
        int worst = 0;
        for (int i = 1; i < f.Output.Samples.Count; i++) worst = Math.Max(worst, Math.Abs(f.Output.Samples[i] - f.Output.Samples[i - 1]));
        Assert.True(worst < 1500, $"a jump of {worst}");
    }

    [Fact]
    public void The_same_plays_give_the_same_samples()
    {
        short[] Run()
        {
            // Two tones and a pitch jitter leave the mixer choices to make for each play. The runs
            // can match only if those choices follow the same sequence in every new mixer.
            var hits = new SoundCue("hit", MixerFixture.Tone(0.1f, 0.5f), MixerFixture.Tone(0.1f, 0.5f, 660f)) { PitchJitter = 0.2f, MaxVoices = 8 };
            var f = new MixerFixture(cues: hits);
            for (int i = 0; i < 60; i++)
            {
                f.Mixer.Play("hit");
                f.Step();
            }
            return f.Output.Samples.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Mixing_a_frame_allocates_nothing()
    {
        var hits = new SoundCue("hit", MixerFixture.Tone(0.2f, 0.5f)) { PitchJitter = 0.1f, MaxVoices = 8 };
        var tune = new SoundCue("tune", MixerFixture.Tone(2f, 0.3f, 220f)) { Bus = AudioBus.Music };
        var mixer = new AudioMixer();
        var bank = new SoundBank();
        bank.Add(hits);
        bank.Add(tune);
        mixer.UseBank(bank);
        // The fixture's output keeps every sample, which would itself allocate, so these frames go
        // to a sink that does nothing.
        mixer.AddSink(new NullSink());
        mixer.Loop("music").Play("tune");
        void Frames()
        {
            for (int i = 0; i < 120; i++)
            {
                mixer.Play("hit");
                mixer.Advance(1f / 60f);
            }
        }
        // One run before measuring, so that first-time work such as compiling the methods is not
        // counted.
        Frames();
        Assert.Equal(0, AllocationProbe.LeastPerWindow(Frames));
    }

    [Fact]
    public void The_first_play_of_each_cue_allocates_nothing()
    {
        // Window k plays 4 << k cues never played before: the counts by name meet more names than ever each time.
        int windows = AllocationProbe.Windows + 1;
        // The windows play 4, 8, 16 and so on, doubling with each call, and the sum is this
        // number: three windows would take 4 + 8 + 16 = 28 = 32 - 4 cues. The extra window is the
        // warm-up call made before measuring.
        int cues = (4 << windows) - 4;
        var mixer = new AudioMixer();
        var bank = new SoundBank();
        var tone = MixerFixture.Tone(0.05f, 0.5f);
        for (int i = 0; i < cues; i++) bank.Add(new SoundCue("cue " + i, tone));
        mixer.UseBank(bank);
        mixer.AddSink(new NullSink());
        int next = 0, window = 0;
        void FirstPlays()
        {
            for (int n = 4 << window++; n > 0; n--) mixer.Play(bank.Cues[next++]);
            mixer.Advance(1f / 60f);
        }
        FirstPlays();

        Assert.Equal(0, AllocationProbe.LeastPerWindow(FirstPlays));
        // The very last cue has been played, so the windows went through the whole bank and met
        // new cues each time.
        Assert.Equal(1, mixer.Record.Played("cue " + (cues - 1)));
    }

    [Fact]
    public void The_record_keeps_the_latest_plays_in_a_ring_of_fixed_size_and_counts_them_all()
    {
        // Ten events go into four places: frames 6 to 9 remain, oldest first, while the counts are
        // kept apart from the ring and still say ten.
        var record = new AudioRecord(capacity: 4);
        for (int i = 0; i < 10; i++) record.Add(new AudioEvent(i, "c", 1f, 1f, true));
        Assert.Equal(10, record.Total);
        Assert.Equal(10, record.Played("c"));
        Assert.Equal(new long[] { 6, 7, 8, 9 }, record.Recent().Select(e => e.Frame));
    }

    private sealed class NullSink : IAudioSink
    {
        public void Write(ReadOnlySpan<short> samples) { }

        public void SetPaused(bool paused) { }
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Floats that count as equal within the tolerance can differ in their bits, so a hash of
        /// the value could separate them; a constant cannot.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
