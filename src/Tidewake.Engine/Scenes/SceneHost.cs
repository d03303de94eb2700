using Tidewake.Engine.Diagnostics;

namespace Tidewake.Engine.Scenes;

/// <summary>
/// Owns the live scene and builds it anew from its builder when the scene asks for a reload
/// (after the frame that asked): the old scene is unloaded first, so its components get their
/// disable and destroy calls before the new ones wake. The log and whatever the builder carries
/// over outlive a reload.
/// </summary>
public sealed class SceneHost
{
    private readonly Func<Scene> _builder;

    public SceneHost(Func<Scene> builder)
    {
        _builder = builder;
        Current = builder();
    }

    public Scene Current { get; private set; }

    public int ReloadCount { get; private set; }

    public Log Log => Current.Log;

    public void Frame(float rawDelta)
    {
        Current.Step(rawDelta);
        if (!Current.ReloadRequested) return;
        Current.Unload();
        Current = _builder();
        ReloadCount++;
    }
}
