namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>The determinism check runs alone: the busy processes it starts must not slow the window tests.</summary>
[CollectionDefinition(nameof(DeterminismTests), DisableParallelization = true)]
public sealed class DeterminismCollection
{
}
