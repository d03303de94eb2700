using Tidewake.Desktop.Checks;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// A real game process killed at random moments while it saves: a few kills here, many more in
/// the bench (dotnet run -c Release --project bench/Tidewake.Bench -- store-kill 300).
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewake-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Every_key_holds_its_old_or_its_new_value_after_each_kill()
    {
        // Other moments to strike each run; the seed is in the message, to try the same ones again.
        int seed = Environment.TickCount;
        var outcome = StoreKillCheck.Run(GameProcess.GameAssembly, _dir, kills: 6, seed: seed);

        Assert.True(outcome.Passed, $"seed {seed}:\n" + string.Join("\n", outcome.Faults));
        Assert.True(outcome.Generations >= 6, $"seed {seed}: only {outcome.Generations} generations saved");
    }

    [Fact]
    public void The_check_sees_a_store_whose_keys_are_not_one_generation_apart()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "store.json"),
            "{\"format\":1,\"values\":{\"Churn00\":5,\"Churn01\":5,\"Churn02\":3,\"Churn03\":3,\"Churn04\":3,\"Churn05\":3,\"Churn06\":3,\"Churn07\":3,\"Churn08\":3,\"Churn09\":3}}");

        Assert.Contains("not one generation", StoreKillCheck.Check(_dir, 0, out _));
    }
}
