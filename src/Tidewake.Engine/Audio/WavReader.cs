/*
 * Walks the file's chunks from byte 12, taking the format from "fmt " and returning the samples of
 * the first "data" chunk. The format must come first: until it is read channels is 0, and the data
 * is refused. Other chunks are stepped over by their size.
 */
using System.Buffers.Binary;

namespace Tidewake.Engine.Audio;

/// <summary>Reads back the WAV files <see cref="WavRecorder"/> writes (16-bit PCM mono), for checks of a recorded run.</summary>
public static class WavReader
{
    public static short[] ReadSamples(string path, out int sampleRate)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> b = bytes;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{path}' is not a WAV file.");
        sampleRate = 0;
        int channels = 0, bits = 0;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.Slice(at, 4);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 4)..]);
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // Offsets count from the chunk body; the byte rate and block size at 8 to 13 are
                // not checked.
                if (BinaryPrimitives.ReadUInt16LittleEndian(b[body..]) != 1) throw new InvalidDataException($"'{path}': only PCM is read.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels != 1 || bits != 16) throw new InvalidDataException($"'{path}': {channels} channels of {bits} bits; only 16-bit mono is read.");
                // A size beyond the file's end is cut to the bytes present, and an odd last byte
                // is dropped: 7 bytes give 3 samples.
                int count = Math.Min(size, b.Length - body) / 2;
                var samples = new short[count];
                for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(body + i * 2)..]);
                return samples;
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"'{path}' has no sound data.");
    }
}
