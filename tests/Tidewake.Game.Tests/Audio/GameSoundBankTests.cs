/*
 * Checks the samples and settings of the game's sound bank without playing anything. The two
 * tables give each cue its expected length in seconds and feed the tests for one-shot effects and
 * for loops, which find the cue by name and measure its takes. The other tests look at the bank as
 * a whole: the bus of each cue, the total count, distinct music, repeatable building and the
 * limits on a cue that is played often.
 */
using Tidewake.Engine.Audio;
using Tidewake.Game.Audio;

namespace Tidewake.Game.Tests.Audio;

/// <summary>Every cue the game makes: there, heard, of the length it is meant to have, never at full scale.</summary>
public class GameSoundBankTests
{
    /// <summary>
    /// A cue added to the bank needs a row here or in Loops, because the bank's count is compared
    /// with the sum of both tables.
    /// </summary>
    public static TheoryData<string, float> Cues => new()
    {
        { GameCues.Coin, 0.22f },
        { GameCues.GateGood, 0.5f },
        { GameCues.GateBad, 0.55f },
        { GameCues.ObstacleHit, 0.4f },
        { GameCues.SpeedZone, 0.65f },
        { GameCues.RampWhoosh, 0.75f },
        { GameCues.LandingSplash, 0.8f },
        { GameCues.DiveIn, 0.7f },
        { GameCues.DiveOut, 0.55f },
        { GameCues.GrassCut, 0.08f },
        { GameCues.IceCrack, 0.16f },
        { GameCues.IceShatter, 0.7f },
        { GameCues.TrashPush, 0.22f },
        { GameCues.WallCrunch, 0.5f },
        { GameCues.Evolve, 1.2f },
        { GameCues.LevelUp, 0.85f },
        { GameCues.WalletCoin, 0.14f },
        { GameCues.UpgradeBought, 0.55f },
        { GameCues.CannotBuy, 0.32f },
        { GameCues.Tap, 0.06f },
        { GameCues.BossDrums, 2.4f },
        { GameCues.PieceHit, 0.09f },
        { GameCues.PartFall, 1.1f },
        { GameCues.BossDefeat, 2.6f },
        { GameCues.RunEnd, 1.3f },
    };

    /// <summary>
    /// The music lengths work out to 20 s, about 18.46 s and about 17.14 s. They differ from one
    /// another, as the test for separate music per block requires.
    /// </summary>
    public static TheoryData<string, float> Loops => new()
    {
        { GameCues.EngineHum, 1f },
        { GameCues.KiteWind, 2f },
        { GameCues.Music(0), 8 * 4 * 60f / 96f },
        { GameCues.Music(1), 8 * 4 * 60f / 104f },
        { GameCues.Music(2), 8 * 4 * 60f / 112f },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Each_effect_is_heard_through_its_intended_length_and_stays_under_full_scale(string name, float seconds)
    {
        var cue = GameSoundBank.Shared.Find(name);
        Assert.NotNull(cue);
        foreach (var take in cue!.Takes)
        {
            // Lengths are compared to three decimals, so a take may be off by less than about a
            // millisecond.
            Assert.Equal(seconds, take.Length / (float)AudioFormat.SampleRate, 3);
            float peak = Peak(take);
            Assert.InRange(peak, 0.2f, 0.75f);
            Assert.All(take, s => Assert.True(float.IsFinite(s)));
            // The sound carries on through most of its length rather than ending early in silence.
            int last = Array.FindLastIndex(take, s => MathF.Abs(s) > peak * 0.01f);
            // Silence is judged against the take's own peak: with a peak of 0.5, samples up to
            // 0.005 do not count. In a take of 1000 samples the last audible one must be at index
            // 600 or later.
            Assert.True(last >= take.Length * 0.6f, $"{name} fades out at {last / (float)take.Length:P0} of its length");
            // Faded in and out: no click at either end.
            Assert.True(MathF.Abs(take[0]) < 0.01f && MathF.Abs(take[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_is_heard_throughout_and_joins_its_end_to_its_start(string name, float seconds)
    {
        var cue = GameSoundBank.Shared.Find(name);
        Assert.NotNull(cue);
        // A loop must have exactly one take; Single fails on none or several and returns the one
        // it finds.
        var take = Assert.Single(cue!.Takes);
        Assert.Equal(seconds, take.Length / (float)AudioFormat.SampleRate, 3);
        Assert.InRange(Peak(take), 0.2f, 0.75f);
        // Every tenth of a second has sound.
        int tenth = AudioFormat.SampleRate / 10;
        // Looks at whole tenths only. A remainder shorter than that at the end, as in the loop of
        // 18.46 s, is left out.
        for (int at = 0; at + tenth <= take.Length; at += tenth)
            Assert.True(Peak(take.AsSpan(at, tenth)) > 0.02f, $"{name} is silent at {at / (float)AudioFormat.SampleRate:0.0} s");
        float steepest = 0f;
        for (int i = 1; i < take.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(take[i] - take[i - 1]));
        // The step from the last sample back to the first may be no larger than the steepest step
        // between neighbours inside the loop, so the limit adapts to how rough the sound itself
        // is.
        Assert.True(MathF.Abs(take[0] - take[^1]) <= steepest, $"{name} jumps where it loops");
    }

    [Fact]
    public void The_music_loops_play_on_the_music_volume_and_everything_else_on_the_effects()
    {
        foreach (var cue in GameSoundBank.Shared.Cues)
            Assert.Equal(cue.Name.StartsWith("music-", StringComparison.Ordinal) ? AudioBus.Music : AudioBus.Effects, cue.Bus);
        // With 25 effects and 5 loops the bank must hold 30 cues, which catches a cue that neither
        // table measures.
        Assert.Equal(Cues.Count + Loops.Count, GameSoundBank.Shared.Count);
    }

    [Fact]
    public void The_blocks_each_have_music_of_their_own()
    {
        var names = Enumerable.Range(0, GameCues.MusicBlocks).Select(GameCues.Music).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        // Different names could still lead to the same sound, so the lengths must differ as well.
        var lengths = names.Select(n => GameSoundBank.Shared.Find(n)!.Takes[0].Length).ToArray();
        Assert.Equal(names.Length, lengths.Distinct().Count());
    }

    [Fact]
    public void A_bank_made_again_is_the_same_to_the_sample()
    {
        var again = GameSoundBank.Build();
        foreach (var cue in GameSoundBank.Shared.Cues)
        {
            var other = again.Find(cue.Name)!;
            Assert.Equal(cue.Takes.Length, other.Takes.Length);
            // Arrays are compared element by element, so anything random in the building has to
            // give the same values each time.
            for (int t = 0; t < cue.Takes.Length; t++) Assert.Equal(cue.Takes[t], other.Takes[t]);
        }
    }

    [Fact]
    public void The_piece_hits_come_in_several_takes_few_at_once_and_rate_limited()
    {
        var hit = GameSoundBank.Shared.Find(GameCues.PieceHit)!;
        Assert.True(hit.Takes.Length >= 4);
        Assert.InRange(hit.MaxVoices, 2, 8);
        Assert.True(hit.MinInterval > 0f && hit.PitchJitter > 0f);
        // A single hit must rank below the boss's defeat in priority, whatever the actual numbers
        // are.
        Assert.True(hit.Priority < GameSoundBank.Shared.Find(GameCues.BossDefeat)!.Priority);
    }

    /// <summary>
    /// Returns the largest absolute sample, or 0 for an empty span. A NaN sample carries through
    /// MathF.Max into the result.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }
}
