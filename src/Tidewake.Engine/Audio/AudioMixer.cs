using Tidewake.Engine.Diagnostics;

namespace Tidewake.Engine.Audio;

/// <summary>
/// The game's sound: cues played by name, loops, a fixed number of voices shared by priority, the
/// music stepping back under big moments, master, music and effects volumes, mute, pause, and a
/// limiter so that the output never clips. Each frame <see cref="Advance"/> mixes exactly the
/// samples of the frame's time and hands them to the sinks (device, file); with no sink, voices
/// still move on, so what was played is recorded the same way. Nothing here allocates per frame.
/// </summary>
public sealed class AudioMixer : IAudioVolumes
{
    public const int DefaultVoices = 24;

    // Enough for the longest frame (1/20 s) at once; longer deltas are mixed in pieces.
    private const int BlockSamples = 2400;
    private const int FadeSamples = 240;
    private const int TailVoices = 8;
    private const float DuckedMusic = 0.35f;
    private const float DuckAttack = 0.08f;
    private const float DuckRelease = 0.9f;
    private const float LoopGlide = 0.12f;
    private const float LoopFade = 0.5f;

    private readonly Voice[] _voices;
    private readonly Voice[] _tails = new Voice[TailVoices];
    private readonly List<AudioLoop> _loops = new();
    private readonly List<IAudioSink> _sinks = new();
    private readonly float[] _effects = new float[BlockSamples];
    private readonly float[] _music = new float[BlockSamples];
    private readonly float[] _mix = new float[BlockSamples];
    private readonly short[] _output = new short[BlockSamples];
    private readonly SampleClock _clock = new();
    private readonly Limiter _limiter = new();
    private readonly Log? _log;
    private HashSet<string>? _reportedMissing;
    private long[] _lastPlayed = Array.Empty<long>();
    private int[] _riseSteps = Array.Empty<int>();
    private uint _random = 0x9E3779B9u;
    private float _master = 1f, _musicVolume = 1f, _effectsVolume = 1f;
    private float _appliedEffects = 1f, _appliedMusic = 1f, _duck = 1f;

    public AudioMixer(Log? log = null, int voices = DefaultVoices)
    {
        if (voices < 1) throw new ArgumentOutOfRangeException(nameof(voices), "The mixer needs at least one voice.");
        _log = log;
        _voices = new Voice[voices];
    }

    public SoundBank? Bank { get; private set; }

    public AudioRecord Record { get; } = new();

    public int VoiceCount => _voices.Length;

    /// <summary>Frames mixed so far; a play is recorded with the frame whose output it starts in.</summary>
    public long Frame { get; private set; }

    public long SamplesRendered => _clock.Rendered;

    public float MasterVolume { get => _master; set => _master = Volume(value, _master); }

    public float MusicVolume { get => _musicVolume; set => _musicVolume = Volume(value, _musicVolume); }

    public float EffectsVolume { get => _effectsVolume; set => _effectsVolume = Volume(value, _effectsVolume); }

    public bool Muted { get; set; }

    /// <summary>The player's three volumes at once (each 0..1), as the settings give them.</summary>
    public void SetVolumes(float master, float music, float effects)
    {
        MasterVolume = master;
        MusicVolume = music;
        EffectsVolume = effects;
    }

    public bool IsPaused { get; private set; }

    /// <summary>How far the music stands back now (1: not at all).</summary>
    public float MusicDuck => _duck;

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan()) if (v.Active) n++;
            return n;
        }
    }

    public IReadOnlyList<AudioLoop> Loops => _loops;

    public void UseBank(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        if (ReferenceEquals(bank, Bank)) return;
        StopAll();
        Bank = bank;
        _lastPlayed = new long[bank.Count];
        Array.Fill(_lastPlayed, long.MinValue);
        _riseSteps = new int[bank.Count];
        Record.Expect(bank.Count);
    }

    public void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sinks.Add(sink);
        if (IsPaused) sink.SetPaused(true);
    }

    public void RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    public void ToggleMute() => Muted = !Muted;

    /// <summary>Everything stands still (voices, loops, output) until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].SetPaused(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].SetPaused(false);
    }

    /// <summary>The loop of this name, made on first use.</summary>
    public AudioLoop Loop(string name)
    {
        foreach (var loop in _loops) if (loop.Name == name) return loop;
        var made = new AudioLoop(this, name);
        _loops.Add(made);
        return made;
    }

    /// <summary>Silences every voice and loop at once.</summary>
    public void StopAll()
    {
        Array.Clear(_voices);
        Array.Clear(_tails);
        foreach (var loop in _loops) loop.StopNow();
    }

    /// <summary>Plays the named cue; false when it was dropped (unknown, too soon, no voice to spare).</summary>
    public bool Play(string cue, float gain = 1f, float pitch = 1f)
    {
        var found = Resolve(cue);
        return found != null && Play(found, gain, pitch);
    }

    public bool Play(SoundCue cue, float gain = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(cue);
        if (Bank == null) return false;
        if (cue.Index < 0 || cue.Index >= Bank.Count || !ReferenceEquals(Bank.Cues[cue.Index], cue))
        {
            ReportMissing(cue.Name);
            return false;
        }
        if (!float.IsFinite(gain) || gain <= 0f) gain = 0f;
        if (!float.IsFinite(pitch) || pitch <= 0f) pitch = 1f;

        long now = _clock.Rendered;
        long last = _lastPlayed[cue.Index];
        bool heardBefore = last != long.MinValue;
        if (cue.MinInterval > 0f && heardBefore && now - last < cue.MinInterval * AudioFormat.SampleRate)
            return Note(cue, gain, pitch, false);

        if (cue.RiseStep != 0f)
        {
            bool chained = heardBefore && now - last <= cue.RiseWindow * AudioFormat.SampleRate;
            int step = chained ? Math.Min(_riseSteps[cue.Index] + 1, cue.RiseMaxSteps) : 0;
            _riseSteps[cue.Index] = step;
            pitch *= MathF.Pow(2f, step * cue.RiseStep / 12f);
        }
        if (cue.PitchJitter > 0f) pitch *= 1f + (NextUnit() * 2f - 1f) * cue.PitchJitter;
        var take = cue.Takes.Length == 1 ? cue.Takes[0] : cue.Takes[(int)(NextUnit() * cue.Takes.Length) % cue.Takes.Length];

        int slot = FindSlot(cue);
        if (slot < 0) return Note(cue, gain, pitch, false);
        if (_voices[slot].Active) Retire(slot);
        _voices[slot] = new Voice { Cue = cue, Take = take, Position = 0, Step = pitch, Gain = gain * cue.Gain, Started = now };
        _lastPlayed[cue.Index] = now;
        return Note(cue, gain, pitch, true);
    }

    /// <summary>Mixes the samples of <paramref name="deltaSeconds"/> of game time and hands them to the sinks.</summary>
    public void Advance(float deltaSeconds)
    {
        if (IsPaused) return;
        Frame++;
        int remaining = _clock.Next(deltaSeconds);
        while (remaining > 0)
        {
            int n = Math.Min(remaining, BlockSamples);
            Render(n);
            remaining -= n;
        }
    }

    internal SoundCue? Resolve(string name)
    {
        // A scene without a bank (tests of single parts, demo scenes) is simply silent.
        if (Bank == null) return null;
        var cue = Bank.Find(name);
        if (cue == null) ReportMissing(name);
        return cue;
    }

    private void Render(int n)
    {
        bool hearing = _sinks.Count > 0;
        var effects = _effects.AsSpan(0, n);
        var music = _music.AsSpan(0, n);
        if (hearing)
        {
            effects.Clear();
            music.Clear();
        }

        bool ducking = false;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            ducking |= v.Cue!.DucksMusic;
            MixVoice(ref v, v.Cue.Bus == AudioBus.Music ? music : effects, hearing);
        }
        for (int i = 0; i < _tails.Length; i++)
        {
            ref var v = ref _tails[i];
            if (v.Active) MixVoice(ref v, v.Cue!.Bus == AudioBus.Music ? music : effects, hearing);
        }
        for (int i = 0; i < _loops.Count; i++)
        {
            var loop = _loops[i];
            if (loop.Current != null) MixLoop(loop, loop.Current.Bus == AudioBus.Music ? music : effects, n, hearing);
        }

        float duckTarget = ducking ? DuckedMusic : 1f;
        _duck += (duckTarget - _duck) * Approach(n, duckTarget < _duck ? DuckAttack : DuckRelease);
        float on = Muted ? 0f : _master;
        float effectsGain = on * _effectsVolume;
        float musicGain = on * _musicVolume * _duck;
        if (hearing) Finish(n, effectsGain, musicGain);
        _appliedEffects = effectsGain;
        _appliedMusic = musicGain;
    }

    private void Finish(int n, float effectsGain, float musicGain)
    {
        var mix = _mix.AsSpan(0, n);
        // Gains ramp across the block: a volume change or mute never clicks.
        float fx0 = _appliedEffects, fxStep = (effectsGain - fx0) / n;
        float mu0 = _appliedMusic, muStep = (musicGain - mu0) / n;
        for (int i = 0; i < n; i++)
            mix[i] = _effects[i] * (fx0 + fxStep * i) + _music[i] * (mu0 + muStep * i);
        _limiter.Process(mix);
        var output = _output.AsSpan(0, n);
        for (int i = 0; i < n; i++) output[i] = (short)MathF.Round(mix[i] * short.MaxValue);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(output);
    }

    private static void MixVoice(ref Voice v, Span<float> bus, bool hearing)
    {
        var take = v.Take;
        int length = take.Length;
        if (!hearing)
        {
            v.Position += v.Step * (double)bus.Length;
            bool faded = v.Fade > 0 && (v.Fade -= bus.Length) <= 0;
            if (faded || v.Position >= length) v = default;
            return;
        }
        double pos = v.Position;
        float step = v.Step, gain = v.Gain;
        int fade = v.Fade;
        for (int i = 0; i < bus.Length; i++)
        {
            int at = (int)pos;
            if (at >= length) break;
            float frac = (float)(pos - at);
            float a = take[at];
            float b = at + 1 < length ? take[at + 1] : 0f;
            float g = fade > 0 ? gain * fade / FadeSamples : gain;
            bus[i] += (a + (b - a) * frac) * g;
            pos += step;
            if (fade > 0 && --fade == 0) { pos = length; break; }
        }
        v.Position = pos;
        v.Fade = fade;
        if (pos >= length) v = default;
    }

    private void MixLoop(AudioLoop loop, Span<float> bus, int n, bool hearing)
    {
        var take = loop.Current!.Takes[0];
        int length = take.Length;
        bool changing = !ReferenceEquals(loop.Target, loop.Current);
        float levelTarget = changing ? 0f : loop.Volume * loop.Current.Gain;
        float level0 = loop.Level;
        float level1 = level0 + (levelTarget - level0) * Approach(n, changing ? LoopFade * 0.3f : LoopGlide);
        if (changing && level1 < 0.002f) level1 = 0f;
        float rate0 = loop.Rate;
        float rate1 = rate0 + (loop.Pitch - rate0) * Approach(n, LoopGlide);
        double pos = loop.Position;
        if (hearing)
        {
            float levelStep = (level1 - level0) / n, rateStep = (rate1 - rate0) / n;
            for (int i = 0; i < n; i++)
            {
                int at = (int)pos;
                float frac = (float)(pos - at);
                float a = take[at];
                float b = take[at + 1 < length ? at + 1 : 0];
                bus[i] += (a + (b - a) * frac) * (level0 + levelStep * i);
                pos += rate0 + rateStep * i;
                if (pos >= length) pos -= length;
            }
        }
        else
        {
            pos = (pos + (rate0 + rate1) * 0.5 * n) % length;
        }
        loop.Position = pos;
        loop.Level = level1;
        loop.Rate = rate1;
        if (changing && level1 == 0f)
        {
            if (loop.Target == null) loop.StopNow();
            else loop.SwapToTarget();
        }
    }

    // The fraction of the way to a target covered in n samples by a glide of time constant tau.
    private static float Approach(int n, float tau) => 1f - MathF.Exp(-n / (tau * AudioFormat.SampleRate));

    private int FindSlot(SoundCue cue)
    {
        int same = 0, oldestSame = -1, free = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref readonly var v = ref _voices[i];
            if (!v.Active) { if (free < 0) free = i; continue; }
            if (!ReferenceEquals(v.Cue, cue)) continue;
            same++;
            if (oldestSame < 0 || v.Started < _voices[oldestSame].Started) oldestSame = i;
        }
        if (same >= Math.Max(1, cue.MaxVoices)) return oldestSame;
        if (free >= 0) return free;

        // Every voice busy: give up the least important, the oldest among equals, if it does not outrank the new play.
        int victim = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref readonly var v = ref _voices[i];
            if (v.Cue!.Priority > cue.Priority) continue;
            if (victim < 0) { victim = i; continue; }
            ref readonly var w = ref _voices[victim];
            if (v.Cue.Priority < w.Cue!.Priority || (v.Cue.Priority == w.Cue.Priority && v.Started < w.Started)) victim = i;
        }
        return victim;
    }

    // A voice given up fades out in a spare slot instead of stopping dead.
    private void Retire(int slot)
    {
        for (int i = 0; i < _tails.Length; i++)
        {
            if (_tails[i].Active) continue;
            _tails[i] = _voices[slot];
            _tails[i].Fade = FadeSamples;
            break;
        }
        _voices[slot] = default;
    }

    private bool Note(SoundCue cue, float gain, float pitch, bool played)
    {
        Record.Add(new AudioEvent(Frame, cue.Name, gain, pitch, played));
        return played;
    }

    private float NextUnit()
    {
        // xorshift32: the mixer's own variation, so sound never draws on the game's random source.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private void ReportMissing(string name)
    {
        _reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedMissing.Add(name)) _log?.Error($"No sound cue '{name}' in the mixer's bank.");
    }

    private static float Volume(float value, float old) => float.IsNaN(value) ? old : Math.Clamp(value, 0f, 1f);
}
