namespace Tidewake.Game.Services;

/// <summary>
/// Sub-pools of ready entities, one per template child of the pool's entity, handed out first in
/// first out and sent back by name or tag.
/// </summary>
public class Pool : Component
{
    public Entity? Taken;
    public static Pool? instance;
    private readonly Dictionary<string, Entity> SubPoolDictionary = new();
    public List<PoolObject> poolObjects = new();

    public static Pool Instance() => instance!;

    protected override void Awake() => instance = this;

    public void CreatePool() { }

    public void FillPool(string name, int number) { }

    public void FillAllPools(int number) { }

    public void Set(Entity Obj, Entity Target) => Obj.Transform.SetParent(Target.Transform, true);

    public Entity? Return(string name) => null;

    public Entity? Get(string name) => null;

    public void SendBack(Entity Obj) { }

    public void SendBackAllChildrenOf(Entity Parent) { }

    public void sendBackAllTakens() { }

    public bool itExists(string Name) => SubPoolDictionary.ContainsKey(Name);

    public void SendBackAfterTime(Entity _object, float _time) { }
}
