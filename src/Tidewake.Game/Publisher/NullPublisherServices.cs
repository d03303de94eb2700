namespace Tidewake.Game.Publisher;

/// <summary>Publisher services that drop every call; for scenes that keep no analytics.</summary>
public sealed class NullPublisherServices : IPublisherServices
{
    public void Initialize() { }

    public void MissionStarted(int missionNumber, IReadOnlyDictionary<string, string> parameters) { }

    public void MissionCompleted(IReadOnlyDictionary<string, string> parameters) { }
}
