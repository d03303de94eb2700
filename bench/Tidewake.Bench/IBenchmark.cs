namespace Tidewake.Bench;

/// <summary>One benchmark; Program finds every implementation and runs the ones named on the command line.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs and prints its figures to <paramref name="output"/>; returns 0 on success.</summary>
    int Run(string[] args, TextWriter output);
}
