/*
 * Records mixer output to WAV and checks the result both through the reader and byte by byte in
 * the header. A capturing sink on the same mixer gives the samples to compare with. The other
 * tests cover a recorder that is never closed and a path that cannot be opened.
 */
using Tidewake.Engine.Audio;

namespace Tidewake.Engine.Tests.Audio;

public class WavRecorderTests
{
    [Fact]
    public void The_recording_is_a_16_bit_48_kHz_mono_wav_of_exactly_the_samples_mixed()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tidewake-rec-{Guid.NewGuid():N}.wav");
        try
        {
            var beep = new SoundCue("beep", MixerFixture.Tone(0.3f, 0.5f));
            var bank = new SoundBank();
            bank.Add(beep);
            var mixer = new AudioMixer();
            mixer.UseBank(bank);
            var capture = new CapturingSink();
            // The recorder is disposed at the end of this block, before the file is read back.
            using (var recorder = WavRecorder.Create(path))
            {
                mixer.AddSink(recorder);
                mixer.AddSink(capture);
                mixer.Play("beep");
                for (int i = 0; i < 90; i++) mixer.Advance(1f / 60f);
            }

            var samples = WavReader.ReadSamples(path, out int rate);
            Assert.Equal(48000, rate);
            // A frame of 1/60 s is 800 samples at 48 kHz. The beep lasts 0.3 s of the 1.5 s run,
            // so silence has to be recorded too.
            Assert.Equal(90 * 800, samples.Length);
            Assert.Equal(capture.Samples, samples);
            var bytes = File.ReadAllBytes(path);
            // A 44-byte header and two bytes a sample: 144044 bytes. The size at offset 4 leaves
            // out the first 8.
            Assert.Equal(44 + 90 * 800 * 2, bytes.Length);
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            Assert.Equal((short)1, BitConverter.ToInt16(bytes, 22)); // mono
            Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_recording_cut_off_before_it_is_closed_still_reads_up_to_its_last_flush()
    {
        using var stream = new MemoryStream();
        // Not disposed on purpose of the test: the data size at offset 40 must come from the write
        // alone.
        var recorder = new WavRecorder(stream);
        var samples = new short[AudioFormat.SampleRate + 100];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i % 1000);
        recorder.Write(samples); // past a second: the header is brought up to date
        var bytes = stream.ToArray();
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(bytes, 40));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_named_in_the_error()
    {
        // The parent folder does not exist, so creating the file fails.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-folder-{Guid.NewGuid():N}", "run.wav");
        var e = Assert.Throws<IOException>(() => WavRecorder.Create(path));
        Assert.Contains(path, e.Message);
        Assert.StartsWith("Cannot write the sound recording", e.Message);
    }
}
