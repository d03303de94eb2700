using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>Writes "receiver+other" on enter and "receiver-other" on leave into a shared list.</summary>
internal sealed class ContactRecorder : Component, ITriggerHandler
{
    public List<string> Lines = new();

    public Action<Collider>? OnEnter;

    public void OnTriggerEnter(Collider other)
    {
        Lines.Add($"{Entity.Name}+{other.Entity.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Lines.Add($"{Entity.Name}-{other.Entity.Name}");
}
