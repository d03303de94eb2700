namespace Tidewake.Game.Publisher;

/// <summary>
/// The game's door to the publisher's services: the start-up call when created, and the mission
/// events the level manager sends. Without services set in the scene, events go to
/// <see cref="JsonLinesPublisherServices.FileName"/> beside the save store.
/// </summary>
public class SDKManager : Component
{
    /// <summary>This thread's scene's SDKManager; see <see cref="Scene.Current"/>.</summary>
    public static SDKManager? instance => Scene.Current?.Services.Get<SDKManager>();

    /// <summary>Scene-configured; when unset at creation, events go to a file in <see cref="dataFolder"/>.</summary>
    public IPublisherServices? services;

    /// <summary>Scene-configured: the save store's folder. When unset, the folder of the store's own file.</summary>
    public string? dataFolder;

    public static SDKManager Instance() => instance!;

    protected override void Awake()
    {
        Scene.Services.Register(this);
        services ??= DefaultServices();
        try
        {
            services.Initialize();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Publisher services start-up call");
        }
    }

    public void MissionStarted(int missionNumber, IReadOnlyDictionary<string, string> parameters)
    {
        try
        {
            services?.MissionStarted(missionNumber, parameters);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Publisher services mission-started event");
        }
    }

    public void MissionCompleted(IReadOnlyDictionary<string, string> parameters)
    {
        try
        {
            services?.MissionCompleted(parameters);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Publisher services mission-completed event");
        }
    }

    private IPublisherServices DefaultServices()
    {
        string? folder = dataFolder;
        if (string.IsNullOrEmpty(folder))
        {
            var storeFile = Scene.Store?.FilePath;
            if (string.IsNullOrEmpty(storeFile))
            {
                Log.Info("Analytics: the save store keeps no file, so mission events are not written.");
                return new NullPublisherServices();
            }
            folder = Path.GetDirectoryName(Path.GetFullPath(storeFile))!;
        }
        return new JsonLinesPublisherServices(Path.Combine(folder, JsonLinesPublisherServices.FileName), Log);
    }
}
