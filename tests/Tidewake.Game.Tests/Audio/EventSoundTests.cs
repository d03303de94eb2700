/*
 * Checks that events in the game reach the audio system as the right cue, the right number of
 * times. Each test builds a track scene, attaches the shared sound bank, triggers an event by
 * riding, by stepping or by a direct call, and then reads the scene's audio record. The last two
 * tests add a SoundDirector, which drives the engine loop and the mute key, and read the loop and
 * the mute state instead of the record.
 */
using Tidewake.Engine.Audio;
using Tidewake.Engine.Input;
using Tidewake.Game.Audio;
using Tidewake.Game.Economy;
using Tidewake.Game.Tests.Track;
using Tidewake.Game.Track;

namespace Tidewake.Game.Tests.Audio;

/// <summary>What happens on the track, in the wallet and on the panels, heard as the cue made for it.</summary>
public class EventSoundTests
{
    private static TrackScene Game(int money = 0)
    {
        var game = new TrackScene(money: money, income: 10, energy: 1f);
        // Set before any step, so the cues raised by the tests are looked up in the game's own
        // bank.
        game.Scene.Audio.UseBank(GameSoundBank.Shared);
        return game;
    }

    private static AudioRecord Record(TrackScene game) => game.Scene.Audio.Record;

    [Fact]
    public void Riding_a_lane_sounds_each_coin_higher_than_the_last_the_obstacle_the_speed_zone_the_gate_and_the_money_landing()
    {
        var game = Game();
        TrackLevels.Instantiate(game.Scene,
            "{ \"kind\": \"coinRow\", \"at\": 10, \"offset\": -0.95, \"count\": 3, \"spacing\": 1.5 }",
            "{ \"kind\": \"obstacle\", \"at\": 20, \"offset\": -0.95, \"damage\": 50 }",
            "{ \"kind\": \"speedZone\", \"at\": 30, \"length\": 10, \"enterSpeed\": 4, \"exitSpeed\": 9 }",
            "{ \"kind\": \"gatePair\", \"at\": 50, \"left\": { \"type\": \"Money\", \"value\": 100 }, \"right\": { \"type\": \"Money\", \"value\": -50 } }");
        game.RiderCollider.Radius = 0.3f;
        game.RiderCollider.Center = new Vector3(0f, 0.6f, 0f);
        var rider = game.Rider.Transform;
        // Puts the rider in the lane of the coins and the obstacle, whose offset is also -0.95.
        // That is the side of the left gate, so the +100 is taken and the bad gate sound must stay
        // at 0.
        rider.Position = new Vector3(-0.95f, 0f, 0f);
        game.Step();
        while (rider.Position.Z < 60f)
        {
            // Moves in steps of 0.2, about 300 of them up to 60, so the small collider meets each
            // item in turn and does not leap over it.
            rider.Position += new Vector3(0f, 0f, 0.2f);
            game.Step();
        }
        // Gives sounds that follow their event with a delay, such as the money landing, time to
        // enter the record before the counts are read.
        game.StepSeconds(1f);

        var record = Record(game);
        Assert.Equal(3, record.Played(GameCues.Coin));
        var coinPitches = record.Recent().Where(e => e.Cue == GameCues.Coin).Select(e => e.Pitch).ToArray();
        // Needs the record in playing order, so that index 0 is the first coin. The joined pitches
        // are the message on failure.
        Assert.True(coinPitches[0] < coinPitches[1] && coinPitches[1] < coinPitches[2], string.Join(", ", coinPitches));
        Assert.Equal(1, record.Played(GameCues.ObstacleHit));
        Assert.Equal(1, record.Played(GameCues.SpeedZone));
        Assert.Equal(1, record.Played(GameCues.GateGood));
        Assert.Equal(0, record.Played(GameCues.GateBad));
        Assert.Equal(3, record.Played(GameCues.WalletCoin));
        Assert.Empty(game.Sink.Errors);
    }

    [Theory]
    [InlineData("Energy", 20f, GameCues.GateGood)]
    [InlineData("Energy", -20f, GameCues.GateBad)]
    [InlineData("Money", 50f, GameCues.GateGood)]
    [InlineData("Money", -50f, GameCues.GateBad)]
    [InlineData("Level", 0f, GameCues.GateBad)]
    public void A_gate_sounds_good_for_a_gain_and_bad_for_a_loss(string type, float value, string cue)
    {
        var game = Game();
        // Invariant formatting keeps the number valid JSON under any system culture, and the
        // doubled braces come out as single ones.
        var level = TrackLevels.Instantiate(game.Scene, FormattableString.Invariant(
            $"{{ \"kind\": \"gatePair\", \"at\": 18, \"left\": {{ \"type\": \"{type}\", \"value\": {value} }}, \"right\": {{ \"type\": \"Null\" }} }}"));
        game.Step();
        // Enters the left gate by a direct call, so no ride is needed; the right one is of type
        // Null.
        level.GetComponentInChildren<GateField>()!.gates[0].GetComponent<Gate>()!.OnTriggerEnter(game.Body(10));
        game.Step();
        var played = Record(game).Recent().Where(e => e.Cue is GameCues.GateGood or GameCues.GateBad).Select(e => e.Cue);
        // Comparing the whole filtered list demands exactly one gate sound, so a good and a bad
        // one together would fail. A value of 0 counts as bad, as the Level row shows.
        Assert.Equal(new[] { cue }, played);
    }

    [Fact]
    public void Buying_an_upgrade_rings_the_till_and_one_the_wallet_cannot_pay_for_buzzes()
    {
        var game = Game(money: 0);
        game.Step();
        game.Button(UpgradeType.Money).UpgradeThis();
        Assert.Equal(1, Record(game).Played(GameCues.CannotBuy));
        Assert.Equal(0, Record(game).Played(GameCues.UpgradeBought));

        // The same button now finds enough money, so the refusal above came from the empty wallet.
        game.Wallet.UpdateCurrency(100000);
        game.Step(10);
        game.Button(UpgradeType.Money).UpgradeThis();
        Assert.Equal(1, Record(game).Played(GameCues.UpgradeBought));
    }

    [Fact]
    public void A_point_of_experience_sounds_the_level_up_and_the_point_that_brings_a_new_scooter_sounds_the_evolve()
    {
        var game = Game();
        game.Step(10);
        game.Progress.UpdateCharacterExp(1f);
        Assert.Equal((1, 0), (Record(game).Played(GameCues.LevelUp), Record(game).Played(GameCues.Evolve)));
        game.Step(60);
        // Brings the total to 1 + 9 = 10, where the new scooter arrives. The evolve sound replaces
        // the level-up, whose count stays at 1, and the loss of a point afterwards is silent.
        game.Progress.UpdateCharacterExp(9f);
        Assert.Equal((1, 1), (Record(game).Played(GameCues.LevelUp), Record(game).Played(GameCues.Evolve)));
        game.Progress.UpdateCharacterExp(-1f);
        Assert.Equal((1, 1), (Record(game).Played(GameCues.LevelUp), Record(game).Played(GameCues.Evolve)));
    }

    [Fact]
    public void The_start_tap_clicks()
    {
        var game = Game();
        game.Step();
        game.Ui.StartGame();
        Assert.Equal(1, Record(game).Played(GameCues.Tap));
    }

    [Fact]
    public void The_engine_hums_higher_as_the_scooter_goes_faster_and_idles_while_it_waits()
    {
        var game = Game();
        game.Scene.CreateEntity("Sound").AddComponent<SoundDirector>();
        // The loop is fetched once and read again after each step, since the director changes the
        // volume and pitch of this same object.
        var engine = game.Scene.Audio.Loop(SoundDirector.EngineLoop);
        game.Step(2);
        Assert.Equal(GameCues.EngineHum, engine.Current?.Name);
        Assert.Equal((SoundDirector.IdleHum, SoundDirector.IdlePitch), (engine.Volume, engine.Pitch));

        game.Follower.Follow = true;
        game.Follower.FollowSpeed = 7f;
        game.Step();
        float normal = engine.Pitch;
        // Compared to one decimal, so the pitch at speed 7 need only be close to 1; the speeds 15
        // and 4 are then judged against it.
        Assert.Equal(1f, normal, 1);
        Assert.Equal(SoundDirector.RidingHum, engine.Volume);
        game.Follower.FollowSpeed = 15f;
        game.Step();
        Assert.True(engine.Pitch > normal * 1.2f, $"{engine.Pitch} at 15 against {normal} at 7");
        game.Follower.FollowSpeed = 4f;
        game.Step();
        Assert.True(engine.Pitch < normal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void M_mutes_and_unmutes_while_riding_or_paused(bool paused)
    {
        var game = Game();
        game.Scene.CreateEntity("Sound").AddComponent<SoundDirector>();
        game.Step();
        game.Scene.Paused = paused;
        game.Scene.Input.FeedKey(Key.M, true);
        game.Step();
        Assert.True(game.Scene.Audio.Muted);
        // The key must be released and a frame stepped before it is pressed again, otherwise the
        // second press would look like the key still being held and would not toggle.
        game.Scene.Input.FeedKey(Key.M, false);
        game.Step();
        game.Scene.Input.FeedKey(Key.M, true);
        game.Step();
        Assert.False(game.Scene.Audio.Muted);
    }
}
