/*
 * Stands in for the publisher services in tests and appends each call to one list, so a test can
 * check both what was sent and in which order.
 */
using Tidewake.Game.Publisher;

namespace Tidewake.Game.Tests.Publisher;

/// <summary>Publisher services that remember every call, in order.</summary>
internal sealed class CapturedPublisher : IPublisherServices
{
    public readonly List<(string Kind, int? Mission, IReadOnlyDictionary<string, string>? Parameters)> Calls = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it also shows calls made after it was fetched.
    /// </summary>
    public IEnumerable<(string Kind, int? Mission, IReadOnlyDictionary<string, string>? Parameters)> Missions =>
        Calls.Where(c => c.Kind != "initialize");

    public void Initialize() => Calls.Add(("initialize", null, null));

    /// <summary>
    /// The parameters are copied, so a caller that reuses its dictionary cannot change what was
    /// recorded.
    /// </summary>
    public void MissionStarted(int missionNumber, IReadOnlyDictionary<string, string> parameters) =>
        Calls.Add(("started", missionNumber, new Dictionary<string, string>(parameters)));

    public void MissionCompleted(IReadOnlyDictionary<string, string> parameters) =>
        Calls.Add(("completed", null, new Dictionary<string, string>(parameters)));
}
