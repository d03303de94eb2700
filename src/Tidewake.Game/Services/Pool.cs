namespace Tidewake.Game.Services;

/// <summary>
/// Sub-pools of ready entities, one per template child of the pool's entity, handed out first in
/// first out and sent back by name or tag. The scene tree is the bookkeeping: a sub-pool's children
/// are what is available, the first child goes out next.
/// </summary>
public class Pool : Component
{
    public const string TakenHolderName = "Taken*";
    public const string NumberMustBePositive = "Number must be positive!";
    public const string NotInPoolSuffix = " does not exist in SubPoolDictionary!";

    public Entity? Taken;
    /// <summary>This thread's scene's Pool; see <see cref="Scene.Current"/>.</summary>
    public static Pool? instance => Scene.Current?.Services.Get<Pool>();
    private readonly Dictionary<string, Entity> SubPoolDictionary = new();
    public List<PoolObject> poolObjects = new();

    // An untouched copy of every template, kept outside the pool's tree, so that a drained
    // sub-pool can still hand out a faithful fresh copy.
    private readonly Dictionary<string, Entity> _reserve = new();
    private Entity? _reserveHolder;

    public static Pool Instance() => instance!;

    protected override void Awake()
    {
        Scene.Services.Register(this);
        CreatePool();
        FillPoolObjects();
    }

    public void CreatePool()
    {
        var self = Transform;
        var templates = new Entity[self.ChildCount];
        for (int i = 0; i < templates.Length; i++) templates[i] = self.GetChild(i).Entity;

        var built = new List<Entity>(templates.Length);
        foreach (var t in templates)
        {
            // A taken holder placed under the pool in the scene is no template.
            if (t == Taken || SubPoolDictionary.ContainsValue(t)) continue;
            var h = Scene.CreateEntity(t.Name);
            h.Transform.Position = self.Position;
            t.Transform.SetParent(h.Transform, true);
            h.SetActive(false);
            if (!SubPoolDictionary.TryAdd(h.Name, h))
            {
                Log.Error($"Pool: two templates are named '{h.Name}'; the second is left out of the pool.");
                continue;
            }
            built.Add(h);
            KeepReserve(t);
        }

        foreach (var h in built) Set(h, Entity);

        if (Taken == null)
        {
            Taken = Scene.CreateEntity(TakenHolderName);
            Set(Taken, Entity);
        }
    }

    public void FillPool(string name, int number)
    {
        if (number <= 0)
        {
            Log.Error(NumberMustBePositive);
            return;
        }
        if (!SubPoolDictionary.TryGetValue(name, out var h))
        {
            Log.Error(name + NotInPoolSuffix);
            return;
        }
        // An emptied sub-pool has no first child to copy; its reserve stands in.
        var o = h.Transform.ChildCount > 0 ? h.Transform.GetChild(0).Entity : _reserve.GetValueOrDefault(name);
        if (o == null) return;
        for (int i = 0; i < number; i++) CopyInto(o, h);
    }

    public void FillAllPools(int number)
    {
        if (number <= 0)
        {
            Log.Error(NumberMustBePositive);
            return;
        }
        foreach (var entry in SubPoolDictionary) FillPool(entry.Key, number);
    }

    /// <summary>Makes <paramref name="Obj"/> the last child of <paramref name="Target"/>, keeping its world position.</summary>
    public void Set(Entity Obj, Entity Target)
    {
        if (Obj.Transform.Parent == Target.Transform) Obj.Transform.SetAsLastSibling();
        else Obj.Transform.SetParent(Target.Transform, true);
    }

    /// <summary>The next entity the entry would hand out, left where it is; null when there is none.</summary>
    public Entity? Return(string name)
    {
        if (!SubPoolDictionary.TryGetValue(name, out var h))
        {
            Log.Error(name + NotInPoolSuffix);
            return null;
        }
        return h.Transform.ChildCount > 0 ? h.Transform.GetChild(0).Entity : null;
    }

    /// <summary>Takes the entry's next entity and hands it out active under the taken holder; null for a name that is no entry.</summary>
    public Entity? Get(string name)
    {
        if (!SubPoolDictionary.TryGetValue(name, out var h))
        {
            Log.Error(name + NotInPoolSuffix);
            return null;
        }
        var e = h.Transform.ChildCount > 0 ? h.Transform.GetChild(0).Entity : FreshCopy(name);
        if (e == null) return null;
        Set(e, Taken!);
        e.SetActive(true);
        return e;
    }

    public void SendBack(Entity Obj)
    {
        if (!Entity.Exists(Obj))
        {
            Log.Error($"Pool: '{Obj?.Name}' cannot be sent back: it has been destroyed.");
            return;
        }
        if (itExists(Obj.Name))
        {
            Obj.Transform.Position = Transform.Position;
            Set(Obj, SubPoolDictionary[Obj.Name]);
            return;
        }
        if (itExists(Obj.Tag))
        {
            Obj.Transform.Position = Transform.Position;
            Set(Obj, SubPoolDictionary[Obj.Tag]);
        }
    }

    public void SendBackAllChildrenOf(Entity Parent)
    {
        var parent = Parent.Transform;
        int n = parent.ChildCount;
        for (int i = 0; i < n && parent.ChildCount > 0; i++) SendBack(parent.GetChild(0).Entity);
    }

    public void sendBackAllTakens()
    {
        if (Taken != null) SendBackAllChildrenOf(Taken);
    }

    public bool itExists(string Name)
    {
        if (SubPoolDictionary.ContainsKey(Name)) return true;
        Log.Error(Name + NotInPoolSuffix);
        return false;
    }

    public void SendBackAfterTime(Entity _object, float _time) => StartRoutine(afterTime(_object, _time));

    public IEnumerator<Wait> afterTime(Entity _object, float _time)
    {
        yield return Wait.Seconds(_time);
        SendBack(_object);
    }

    /// <summary>How many entities the entry has waiting (0 for a name that is no entry).</summary>
    public int AvailableCount(string name) =>
        SubPoolDictionary.TryGetValue(name, out var h) ? h.Transform.ChildCount : 0;

    /// <summary>The sub-pool entity of an entry, or null.</summary>
    public Entity? SubPoolOf(string name) => SubPoolDictionary.GetValueOrDefault(name);

    private void FillPoolObjects()
    {
        foreach (var p in poolObjects) FillPool(p.name, p.count);
    }

    private void KeepReserve(Entity template)
    {
        if (_reserveHolder == null)
        {
            // Top level and inactive, so the copies kept here never wake, draw or collide.
            _reserveHolder = Scene.CreateEntity("Pool reserve");
            _reserveHolder.SetActive(false);
        }
        var copy = Scene.Instantiate(template, _reserveHolder.Transform, false);
        copy.Name = template.Name;
        copy.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
        _reserve[template.Name] = copy;
    }

    private Entity? FreshCopy(string name)
    {
        if (!_reserve.TryGetValue(name, out var source) || !Entity.Exists(source)) return null;
        return CopyInto(source, _reserveHolder!);
    }

    private Entity CopyInto(Entity source, Entity holder)
    {
        var copy = Scene.Instantiate(source, holder.Transform, false);
        copy.Name = source.Name;
        copy.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        // Effects get their buffers now, while the pool is built, not at their first play.
        foreach (var effect in copy.GetComponentsInChildren<ParticleEffect>(includeInactive: true)) effect.Prepare();
        return copy;
    }
}
