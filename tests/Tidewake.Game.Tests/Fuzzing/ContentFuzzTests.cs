using Tidewake.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Tidewake.Game.Tests.Fuzzing;

/// <summary>
/// Damaged level files, boss sidecars and .vox models through the real readers and a short
/// headless game: a few dozen fixed inputs each, the same on every run (the bench's "fuzz" runs
/// thousands). Never an unhandled exception, always an error naming the file and the place,
/// logged once, and a bounded cost.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private readonly ContentFuzzer _fuzzer = new(RepositoryContent.Folder);
    private readonly ITestOutputHelper _output;

    public ContentFuzzTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _fuzzer.Dispose();

    [Theory]
    [InlineData(FuzzKind.Level, 24)]
    [InlineData(FuzzKind.Sidecar, 16)]
    [InlineData(FuzzKind.Vox, 24)]
    public void Damaged_content_is_refused_or_played_never_mishandled(FuzzKind kind, int inputs)
    {
        var tally = FuzzRun.Run(_fuzzer, kind, seed: 20261226, count: inputs);

        _output.WriteLine($"{kind}: {tally.Tried} inputs, {tally.Accepted} accepted, {tally.Refused} refused; most {tally.MostBytes / 1_000_000} MB, {tally.MostMilliseconds:0} ms");
        Assert.Equal(inputs, tally.Tried);
        Assert.True(tally.Failures.Count == 0, string.Join("\n", tally.Failures));
        // Mutations that all bounce off the parser would test nothing further in.
        Assert.True(tally.Refused > 0 && tally.Accepted + tally.Refused == inputs);
    }

    [Theory]
    [InlineData(FuzzKind.Level)]
    [InlineData(FuzzKind.Sidecar)]
    [InlineData(FuzzKind.Vox)]
    public void The_shipped_file_itself_is_accepted_and_played(FuzzKind kind)
    {
        var outcome = _fuzzer.Run(kind, _fuzzer.Originals[kind]);
        Assert.True(outcome.Accepted && !outcome.Failed, outcome.ToString());
    }
}
