using Tidewake.Engine.Audio;
using Tidewake.Engine.Storage;
using Tidewake.Game.Audio;
using Tidewake.Game.Boss;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Services;
using Tidewake.Game.Tests.EndToEnd;
using Tidewake.Game.Track;

namespace Tidewake.Game.Tests.Audio;

/// <summary>The real game, played by the autoplay pilot, heard through a sink that keeps every sample.</summary>
public class RecordedRunTests
{
    private const int SamplesPerFrame = 800;

    [Fact]
    public void A_recorded_autoplay_run_has_sound_at_its_coins_gates_and_boss_and_no_sample_at_full_scale()
    {
        var run = new GameRun(autoplay: true);
        var audio = run.Scene.Audio;
        var capture = new SampleCapture();
        audio.AddSink(capture);
        // The music would hide what is under test; the engine's hum stays, far quieter than any effect.
        audio.MusicVolume = 0f;

        var coinFrames = new List<int>();
        var gateFrames = new List<int>();
        var bossFrames = new List<int>();
        var hitFrames = new List<int>();
        int hits = 0;
        var coinsSeen = new HashSet<Money>();
        var gatesSeen = new HashSet<Gate>();
        // The condition is asked before every step and once more at the end: what it sees first after
        // step k happened during step k, whose sound is the mixer's block k - 1.
        int steps = -1;
        Assert.True(run.StepUntil(() =>
        {
            steps++;
            int block = steps - 1;
            if (LevelManager.instance?.currentLevel is { } level)
            {
                foreach (var coin in level.Entity.GetComponentsInChildren<Money>(includeInactive: true))
                    if (coin.IsCollected && coinsSeen.Add(coin)) coinFrames.Add(block);
                foreach (var gate in level.Entity.GetComponentsInChildren<Gate>(includeInactive: true))
                    if (gate.Applied && gatesSeen.Add(gate)) gateFrames.Add(block);
            }
            if (GamePhaseReader.Read(run.Scene) == GamePhase.Boss) bossFrames.Add(block);
            // Pieces knocked off the boss, as the breaker counts them.
            if (PlayerController.instance is { } rider && rider.voxelDestroyer.hittedObject > hits)
            {
                hits = rider.voxelDestroyer.hittedObject;
                hitFrames.Add(block);
            }
            return run.RunLines.Count > 0;
        }, 120f), "the run never finished");

        var samples = capture.Samples;
        Assert.Equal(audio.Frame * SamplesPerFrame, samples.Count);
        Assert.NotEmpty(coinFrames);
        Assert.NotEmpty(gateFrames);
        Assert.NotEmpty(bossFrames);

        // The hum alone peaks near its volume times its cue's level; every effect stands well above it.
        int hum = (int)(SoundDirector.RidingHum * 0.4f * short.MaxValue);
        int Peak(int firstFrame, int frames)
        {
            int peak = 0;
            for (int i = firstFrame * SamplesPerFrame; i < Math.Min(samples.Count, (firstFrame + frames) * SamplesPerFrame); i++)
                peak = Math.Max(peak, Math.Abs((int)samples[i]));
            return peak;
        }
        foreach (int f in coinFrames) Assert.True(Peak(f, 6) > hum * 2, $"no coin heard at frame {f} (peak {Peak(f, 6)}, hum {hum})");
        foreach (int f in gateFrames) Assert.True(Peak(f, 6) > hum * 2, $"no gate heard at frame {f} (peak {Peak(f, 6)}, hum {hum})");
        // At the boss every frame that knocks pieces off is heard.
        Assert.NotEmpty(hitFrames);
        Assert.All(hitFrames, f => Assert.True(Peak(f, 3) > hum * 2, $"no piece hit heard at frame {f}"));
        Assert.Contains(bossFrames, f => f <= hitFrames[0]);

        Assert.True(audio.Record.Played(GameCues.BossDrums) == 1);
        Assert.True(audio.Record.Played(GameCues.PieceHit) > 20);
        Assert.Equal(1, audio.Record.Played(GameCues.RunEnd));
        Assert.Equal(1, audio.Record.Played(GameCues.Tap));
        int ceiling = (int)MathF.Round(AudioFormat.Ceiling * short.MaxValue);
        Assert.All(samples, s => Assert.InRange(s, -ceiling, ceiling));
        Assert.Empty(run.Sink.Errors);
    }

    [Theory]
    [InlineData(0, 0, "music-1")]
    [InlineData(4, 0, "music-1")]
    [InlineData(5, 1, "music-2")]
    [InlineData(12, 2, "music-3")]
    [InlineData(15, 3, "music-1")]
    public void The_music_is_the_block_s_of_the_level_being_played(int levelIndex, int bossIndex, string music)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(LevelManager.PREFS_LEVEL_INDEX, levelIndex);
        store.SetInt(LevelManager.PREFS_BOSS_INDEX, bossIndex);
        var run = new GameRun(store: store);
        Assert.True(run.StepUntil(() => LevelManager.instance?.currentLevel != null, 10f));
        run.Step(2);
        Assert.Equal(music, run.Scene.Audio.Loop(SoundDirector.MusicLoop).Current?.Name);
    }

    private sealed class SampleCapture : IAudioSink
    {
        public List<short> Samples { get; } = new();

        public void Write(ReadOnlySpan<short> samples)
        {
            foreach (var s in samples) Samples.Add(s);
        }

        public void SetPaused(bool paused) { }
    }
}
