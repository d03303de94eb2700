using Tidewake.Engine.Audio;
using Tidewake.Engine.Input;
using Tidewake.Game.Level;
using Tidewake.Game.Player;

namespace Tidewake.Game.Audio;

/// <summary>
/// The sounds that follow the game's state rather than single events: the scooter's engine, whose
/// pitch follows the speed; the wind while kite surfing; the music of the block being played. Also
/// gives the scene's mixer the game's cues, and M mutes.
/// </summary>
public sealed class SoundDirector : Component, IUpdatable, IRunsWhilePaused
{
    public const string EngineLoop = "engine";
    public const string WindLoop = "wind";
    public const string MusicLoop = "music";
    public const Key MuteKey = Key.M;

    public const float RidingHum = 0.3f;
    public const float IdleHum = 0.1f;
    public const float IdlePitch = 0.7f;
    public const float DivingHum = 0.06f;
    public const float WindVolume = 0.7f;

    private AudioMixer _mixer = null!;
    private AudioLoop _engine = null!;
    private AudioLoop _wind = null!;
    private AudioLoop _music = null!;

    /// <summary>The block whose music plays (0: levels 1-5, 1: 6-10, 2: 11-15), -1 before a level is known.</summary>
    public int MusicBlock { get; private set; } = -1;

    /// <summary>The engine's playback rate for a follow speed: 1 at the normal 7, higher as it goes faster.</summary>
    public static float EnginePitch(float speed) => Math.Clamp(0.7f + 0.045f * speed, 0.6f, 1.6f);

    protected override void Awake()
    {
        _mixer = Scene.Audio;
        _mixer.UseBank(GameSoundBank.Shared);
        _engine = _mixer.Loop(EngineLoop);
        _wind = _mixer.Loop(WindLoop);
        _music = _mixer.Loop(MusicLoop);
    }

    public void Update()
    {
        // M answers on the pause panel too; the rest follows the run, which stands still then.
        if (Scene.Input.GetKeyDown(MuteKey)) _mixer.ToggleMute();
        if (Scene.Paused) return;
        FollowRider();
        FollowLevel();
    }

    protected override void OnDestroy()
    {
        // The mixer may outlive the scene (a reload); its loops fade out with it.
        _engine?.Stop();
        _wind?.Stop();
        _music?.Stop();
    }

    private void FollowRider()
    {
        var rider = PlayerController.instance;
        if (rider == null || rider.follower == null)
        {
            _engine.Stop();
            _wind.Stop();
            return;
        }

        if (rider.isKiteSurfing)
        {
            _wind.Play(GameCues.KiteWind);
            _wind.Volume = WindVolume;
        }
        else _wind.Stop();

        _engine.Play(GameCues.EngineHum);
        // Once the character has leapt off (its rig let go), the scooter only idles.
        bool riding = rider.follower.Follow && (rider.characterRig == null || rider.characterRig.Enabled);
        if (!riding)
        {
            _engine.Volume = IdleHum;
            _engine.Pitch = IdlePitch;
            return;
        }
        float pitch = EnginePitch(rider.follower.FollowSpeed);
        if (rider.isJumping) pitch *= 1.12f; // the engine revs free in the air
        _engine.Pitch = pitch;
        _engine.Volume = rider.isKiteSurfing ? 0f : rider.isDiving ? DivingHum : RidingHum;
    }

    private void FollowLevel()
    {
        var levels = LevelManager.instance;
        if (levels == null || !levels.Initialized) return;
        int entry = LevelManager.EntryFor(levels.levelIndex, levels.bossIndex, levels.levelList.Count);
        if (entry < 0) return;
        int block = entry / LevelManager.LevelPerBoss % GameCues.MusicBlocks;
        if (block == MusicBlock && _music.IsPlaying) return;
        MusicBlock = block;
        _music.Play(GameCues.Music(block));
        _music.Volume = 1f;
    }
}
