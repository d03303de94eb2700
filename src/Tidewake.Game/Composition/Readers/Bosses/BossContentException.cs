namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// A boss model file that cannot be used: which file, where in it (a byte offset and chunk, or a
/// JSON field) and what is wrong.
/// </summary>
public sealed class BossContentException : Exception
{
    public BossContentException(string file, string place, string problem, Exception? inner = null)
        : base($"{file}: {place}: {problem}", inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    public string File { get; }

    public string Place { get; }

    public string Problem { get; }
}
