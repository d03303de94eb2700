using System.Globalization;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// What a label shows: a string as given, or a number (with a fixed prefix and suffix) written into
/// the label's own characters, so that a counter that changes every few frames allocates nothing.
/// The string form of a number is made only when someone asks for it as a string; the front end
/// reads <see cref="Chars"/>.
/// </summary>
public sealed class LabelText : ICopiedWithTemplate
{
    // Room for a long with a sign and a prefix and suffix of a few words.
    private const int Room = 64;

    private string _text = string.Empty;
    private readonly char[] _chars = new char[Room];
    private int _length;
    private bool _isNumber;
    private string? _numberString;

    /// <summary>Never null: null is stored as the empty text.</summary>
    public string Text
    {
        get
        {
            if (!_isNumber) return _text;
            return _numberString ??= new string(_chars, 0, _length);
        }
        set
        {
            _text = value ?? string.Empty;
            _isNumber = false;
            _numberString = null;
        }
    }

    public ReadOnlySpan<char> Chars => _isNumber ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>The same characters, for a draw list that holds them past this call.</summary>
    public ReadOnlyMemory<char> Memory => _isNumber ? new ReadOnlyMemory<char>(_chars, 0, _length) : _text.AsMemory();

    public int Length => _isNumber ? _length : _text.Length;

    /// <summary>
    /// Shows <paramref name="prefix"/>, the number in invariant digits, then <paramref name="suffix"/>.
    /// A prefix and suffix too long for the label's room are shown as a made string instead.
    /// </summary>
    public void SetNumber(long number, string? prefix = null, string? suffix = null)
    {
        prefix ??= string.Empty;
        suffix ??= string.Empty;
        Span<char> digits = stackalloc char[20];
        number.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        int length = prefix.Length + written + suffix.Length;
        if (length > Room)
        {
            Text = string.Concat(prefix, digits[..written].ToString(), suffix);
            return;
        }
        if (_isNumber && Chars.SequenceEqual(Compose(prefix, digits[..written], suffix, stackalloc char[length]))) return;
        Compose(prefix, digits[..written], suffix, _chars.AsSpan(0, length));
        _length = length;
        _isNumber = true;
        _numberString = null;
        _text = string.Empty;
    }

    private static ReadOnlySpan<char> Compose(string prefix, ReadOnlySpan<char> digits, string suffix, Span<char> into)
    {
        prefix.AsSpan().CopyTo(into);
        digits.CopyTo(into[prefix.Length..]);
        suffix.AsSpan().CopyTo(into[(prefix.Length + digits.Length)..]);
        return into;
    }
}
