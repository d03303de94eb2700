/*
 * Moves a cursor through one chunk's bytes and returns typed values, so callers must ask for the
 * fields in the order the file stores them. Strings and dictionaries are built on the integer
 * read: a length or count comes first, then the data it announces. Sizes are checked against the
 * bytes left before data is taken. Passing this struct by value copies the cursor, so reads made
 * through the copy do not move the caller's.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// Reads the typed values of one chunk's content (integers, strings, dictionaries) and turns every
/// overrun into an error naming the file, the byte offset and the chunk.
/// </summary>
internal ref struct VoxChunkContent
{
    /// <summary>No dictionary the editor writes comes near this; a larger count is damage.</summary>
    private const int MaxDictionaryEntries = 4096;

    private readonly ReadOnlySpan<byte> _content;
    private readonly int _start;
    private readonly string _file;
    private readonly string _chunk;
    private int _at;

    public VoxChunkContent(ReadOnlySpan<byte> content, int start, string file, string chunk)
    {
        _content = content;
        _start = start;
        _file = file;
        _chunk = chunk;
        _at = 0;
    }

    public int Remaining => _content.Length - _at;

    /// <summary>The absolute byte offset of the next value.</summary>
    public int Offset => _start + _at;

    public int Int(string what)
    {
        Need(4, what);
        int v = BinaryPrimitives.ReadInt32LittleEndian(_content.Slice(_at, 4));
        _at += 4;
        return v;
    }

    public string String(string what)
    {
        int at = Offset;
        int length = Int(what + " length");
        // The length's own four bytes are already consumed here, while the error still points at
        // them through the saved offset.
        if (length < 0 || length > Remaining)
            throw Fail(at, $"{what} claims {length} bytes, but {Remaining} remain in the chunk");
        string s = Encoding.UTF8.GetString(_content.Slice(_at, length));
        _at += length;
        return s;
    }

    public Dictionary<string, string> Dictionary(string what)
    {
        int at = Offset;
        int count = Int(what + " entry count");
        // An entry takes at least 8 bytes, the length prefixes of two empty strings, so 3 entries
        // need 24. Checking first keeps a damaged count from sizing the allocation.
        if (count < 0 || count > MaxDictionaryEntries || (long)count * 8 > Remaining)
            throw Fail(at, $"{what} claims {count} entries, more than the {Remaining} bytes left can hold");
        var d = new Dictionary<string, string>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string key = String($"{what} key {i}");
            // A repeated key keeps its last value.
            d[key] = String($"{what} value of '{Shorten(key)}'");
        }
        return d;
    }

    public void Skip(int bytes, string what)
    {
        Need(bytes, what);
        _at += bytes;
    }

    /// <summary>
    /// Only builds the exception; the caller must throw it.
    /// </summary>
    public BossContentException Fail(int offset, string problem) =>
        new(_file, $"offset {offset} (chunk '{_chunk}')", problem);

    private void Need(int bytes, string what)
    {
        // Comparing with Remaining avoids the overflow that adding a huge count to the cursor
        // could cause.
        if (bytes < 0 || Remaining < bytes)
            throw Fail(Offset, $"the chunk ends before its {what} ({bytes} bytes needed, {Remaining} remain)");
    }

    internal static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
