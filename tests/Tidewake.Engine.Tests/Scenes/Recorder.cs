using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

/// <summary>The calls recorders got, in order. A plain class, so template copies share it.</summary>
internal sealed class Journal
{
    public List<string> Calls { get; } = new();

    public void Add(string call) => Calls.Add(call);

    /// <summary>The calls since the last take.</summary>
    public string[] Take()
    {
        var taken = Calls.ToArray();
        Calls.Clear();
        return taken;
    }
}

/// <summary>Writes every call it gets, as "label.Call", into a journal shared by a test.</summary>
internal class Recorder : Component, IUpdatable, ILateUpdatable
{
    public Journal Journal = new();
    public string Label = "r";

    /// <summary>Run inside the named call (for example "Update"), once.</summary>
    public string? ActOn;
    public Action<Recorder>? Act;

    protected internal override void Awake() => Record(nameof(Awake));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    public void Update() => Record(nameof(Update));

    public void LateUpdate() => Record(nameof(LateUpdate));

    public static Recorder On(Entity entity, Journal journal, string label)
    {
        var r = new Recorder { Journal = journal, Label = label };
        return entity.AddComponent(r);
    }

    private void Record(string call)
    {
        Journal.Add($"{Label}.{call}");
        if (ActOn != call) return;
        var act = Act;
        ActOn = null;
        Act = null;
        act?.Invoke(this);
    }
}
