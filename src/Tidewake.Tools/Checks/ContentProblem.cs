namespace Tidewake.Tools.Checks;

/// <summary>One problem the checker found: the file, the object (or part of the file) and what is wrong.</summary>
public sealed record ContentProblem(string File, string Subject, string Message)
{
    public override string ToString() => $"{File}: {Subject}: {Message}";
}
