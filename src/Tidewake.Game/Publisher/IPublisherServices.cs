namespace Tidewake.Game.Publisher;

/// <summary>What the game asks of the publisher's services library. No call returns anything the game uses.</summary>
public interface IPublisherServices
{
    /// <summary>The start-up call, once, when the scene is created.</summary>
    void Initialize();

    void MissionStarted(int missionNumber, IReadOnlyDictionary<string, string> parameters);

    void MissionCompleted(IReadOnlyDictionary<string, string> parameters);
}
