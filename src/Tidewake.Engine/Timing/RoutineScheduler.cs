using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Timing;

// STUB: the routines work replaces this file. The scene relies on exactly these members.
public sealed class RoutineScheduler
{
    public RoutineScheduler(Scene scene) => _ = scene;

    public RoutineHandle Start(Component host, IEnumerator<Wait> routine) => throw new NotImplementedException();

    public void Stop(RoutineHandle handle) => throw new NotImplementedException();

    public void StopAll(Component host) { }

    public void Invoke(Component host, string methodName, float delay) => throw new NotImplementedException();

    public void CancelInvoke(Component host) { }

    internal void Step() { }

    internal void HostDeactivated(Component host) { }

    internal void HostDestroyed(Component host) { }
}
