namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// Test classes that open game windows run one after another: two games starting their software
/// renderers at once on this machine can crash in the graphics driver, which no test is about.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameWindowsCollection
{
    public const string Name = "Game windows";
}
