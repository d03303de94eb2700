namespace Tidewake.Game.Publisher;

/// <summary>The publisher services: the start-up call and the mission events.</summary>
public class SDKManager : Component
{
    public static SDKManager? instance;

    public static SDKManager Instance() => instance!;

    protected override void Awake() => instance = this;

    public void MissionStarted(int missionNumber, IReadOnlyDictionary<string, string> parameters) { }

    public void MissionCompleted(int missionNumber, IReadOnlyDictionary<string, string> parameters) { }
}
