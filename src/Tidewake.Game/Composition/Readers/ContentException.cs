namespace Tidewake.Game.Composition.Readers;

/// <summary>A content file that cannot be used: names the file, the place in it and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string place, string problem)
        : base($"{file}: {place}: {problem}")
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    public string File { get; }

    public string Place { get; }

    public string Problem { get; }
}
