using System.Numerics;
using Tidewake.Engine.Assets;
using Tidewake.Engine.Audio;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Storage;
using Tidewake.Engine.Timing;
using Tidewake.Engine.Tweens;

namespace Tidewake.Engine.Scenes;

/// <summary>
/// The tree of entities and the frame loop. One <see cref="Step"/> is one frame, in this order:
/// input latched, load completions, first-frame calls, physics, updates, routines, tweens,
/// late updates (followers, then the camera brain), removal of what was destroyed, the frame's sound.
/// Structural changes made by handlers (destroy, component removal) wait for the last step.
/// </summary>
public sealed class Scene
{
    private readonly List<Entity> _roots = new();
    private readonly List<Component> _updatables = new();
    private readonly List<Component> _lateUpdatables = new();
    // Late updatables registered while the late list is walked; sorted in once the walk ends.
    private readonly List<Component> _pendingLateUpdatables = new();
    private bool _walkingLateUpdatables;
    private List<Component> _startQueue = new();
    private List<Component> _startBatch = new();
    private readonly List<Entity> _destroyQueue = new();
    private readonly List<DrawHold> _drawHolds = new();
    private readonly List<Component> _componentDestroyQueue = new();
    // Subtrees destroyed with DestroyOverFrames: roots asked for this frame, then what is left to
    // tear down, in the order a plain destroy would have gone (an entity's components, then its
    // children, depth first).
    private readonly List<Entity> _spreadQueue = new();
    private readonly Queue<Entity> _spreadRoots = new();
    private readonly Stack<Entity> _spreadLeft = new();
    private readonly List<Component> _spreadComponents = new();
    // Children are held one array per level while the walk goes down; components one at a time, unless an Awake shows more.
    private readonly ScratchArrays<Component> _componentScratch = new(ready: 4);
    private readonly ScratchArrays<Transform> _childScratch = new(ready: 16);
    private long _nextCreationId = 1;
    private bool _listsNeedCompaction;
    private bool _unloaded;

    // The scene whose frame or lifecycle call runs on this thread right now.
    [ThreadStatic] private static Scene? t_running;
    // The scene last built or stepped on this thread, held weakly so a dropped scene can go.
    [ThreadStatic] private static WeakReference<Scene>? t_lastEntered;

    public Scene(int seed = 1, Log? log = null)
    {
        Services = new SceneServices(this);
        Enter(this);
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        Time = new GameTime();
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioMixer(Log);
    }

    public GameTime Time { get; }

    public Log Log { get; }

    public GameRandom Random { get; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The scene's managers by type.</summary>
    public SceneServices Services { get; }

    /// <summary>
    /// The scene this thread works on: the one whose frame or lifecycle call is running, else the one
    /// last built or stepped on this thread. Never an unloaded scene; null when there is none.
    /// </summary>
    public static Scene? Current
    {
        get
        {
            if (t_running != null) return t_running;
            return t_lastEntered != null && t_lastEntered.TryGetTarget(out var last) && !last._unloaded ? last : null;
        }
    }

    private static void Enter(Scene scene)
    {
        if (t_lastEntered == null) t_lastEntered = new WeakReference<Scene>(scene);
        else t_lastEntered.SetTarget(scene);
    }

    /// <summary>
    /// The sound the game plays into; mixed at the end of every frame. A front end that keeps sound
    /// going across scene reloads hands each new scene the same mixer.
    /// </summary>
    public AudioMixer Audio { get; set; }

    /// <summary>Loads content by reference; set by whoever builds the scene.</summary>
    public AssetLoader? Assets { get; set; }

    /// <summary>The player's saved progress; set by whoever builds the scene.</summary>
    public KeyValueStore? Store { get; set; }

    public IReadOnlyList<Entity> Roots => _roots;

    /// <summary>Entities in the tree, active or not; destroyed ones count until they leave at the end of the frame.</summary>
    public int EntityCount { get; private set; }

    public bool ReloadRequested { get; private set; }

    /// <summary>
    /// While true the game stands still: no game time passes, and there are no loads delivered,
    /// physics, per-frame calls, routines, tweens or late calls, except the per-frame calls of
    /// components marked <see cref="IRunsWhilePaused"/> (the pause panel, the interface's input).
    /// Input is still latched and the front end still draws.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            // The sound stands still with the game and goes on where it was.
            if (value) Audio.Pause();
            else Audio.Resume();
        }
    }

    private bool _paused;

    /// <summary>True once something asked the game to end (a Quit button); the front end closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the front end to end the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Asks the host to build the scene anew after this frame.</summary>
    public void RequestReload() => ReloadRequested = true;

    /// <summary>
    /// Destroys everything in the scene now, with the usual disable and destroy calls, and ends every
    /// routine; what those calls create is destroyed too.
    /// </summary>
    public void Unload()
    {
        FlushDestroyed(spreadBudget: int.MaxValue);
        for (int pass = 0; pass < 8 && _roots.Count > 0; pass++)
        {
            foreach (var root in _roots.ToArray()) Destroy(root);
            FlushDestroyed(spreadBudget: int.MaxValue);
        }
        Routines.Clear();
        // A mixer handed on to the next scene must not stay paused with this one.
        Paused = false;
        Services.Clear();
        _unloaded = true;
    }

    public Entity CreateEntity(string name = "Entity", Transform? parent = null)
    {
        if (parent != null) CheckParent(parent, name);
        var entity = new Entity(name, this) { DrawHold = parent?.Entity.DrawHold };
        if (parent == null) _roots.Add(entity);
        else parent.AddChildDirect(entity.Transform);
        return entity;
    }

    /// <summary>
    /// Copies a template (or any entity) into this scene; see <see cref="TemplateCloner"/>. With
    /// <paramref name="worldPositionStays"/> the template's own position, rotation and scale are
    /// taken as world values under the new parent, otherwise as local ones.
    /// </summary>
    public Entity Instantiate(Entity template, Transform? parent = null, bool worldPositionStays = false)
    {
        CheckTemplate(template);
        if (parent != null) CheckParent(parent, template.Name);
        var copy = TemplateCloner.Clone(template, this, out var components);
        PrepareRecords(components);
        if (parent != null) copy.Transform.Reparent(parent, worldPositionStays);
        HoldWith(copy, parent);
        return Bring(copy, components);
    }

    /// <summary>Copies a template under <paramref name="parent"/> (or as a root) at a world position and rotation.</summary>
    public Entity Instantiate(Entity template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        CheckTemplate(template);
        if (parent != null) CheckParent(parent, template.Name);
        var copy = TemplateCloner.Clone(template, this, out var components);
        PrepareRecords(components);
        if (parent != null) copy.Transform.Reparent(parent, worldPositionStays: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        HoldWith(copy, parent);
        return Bring(copy, components);
    }

    /// <summary>
    /// The slow half of <see cref="Instantiate(Entity, Transform?, bool)"/>: copies a template for
    /// this scene without putting the copy in it, and builds its colliders' shape data. Safe on a
    /// loader thread (it reads the template and writes only the new copy and shared caches), so a
    /// large template can be copied while frames go on and then placed with <see cref="Place"/>,
    /// which only registers and wakes what was copied.
    /// </summary>
    public PreparedInstance Prepare(Entity template)
    {
        CheckTemplate(template);
        var copy = TemplateCloner.CopyDetached(template, null, out var components);
        foreach (var c in components)
            if (c is Collider collider) collider.PrepareShape();
        PrepareRecords(components);
        // What placing would otherwise do on the game thread for every one of a boss's twenty
        // thousand entities: bind them, pose them in the world (the contacts and the first draw
        // read every pose), and sort out which components take per-frame calls.
        var hold = HoldDrawingOfPlaced ? new DrawHold(copy) : null;
        var room = new PlacementRoom();
        room.Note(components);
        int entities = BindDetached(copy, hold, room);
        var updatables = new List<Component>();
        var lateUpdatables = new List<Component>();
        foreach (var c in components)
        {
            if (c is IUpdatable) updatables.Add(c);
            if (c is ILateUpdatable) lateUpdatables.Add(c);
        }
        return new PreparedInstance(this, copy, components, entities, updatables, lateUpdatables, hold, room);
    }

    // Not yet in the tree, so nothing of the scene is touched but the copy's own fields.
    private int BindDetached(Entity root, DrawHold? hold, PlacementRoom room)
    {
        int count = 0;
        var left = new Stack<Entity>();
        left.Push(root);
        while (left.Count > 0)
        {
            var entity = left.Pop();
            entity.Scene = this;
            entity.DrawHold = hold;
            _ = entity.Transform.LocalToWorld;
            room.Note(entity);
            count++;
            var children = entity.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) left.Push(children[i].Entity);
        }
        return count;
    }

    /// <summary>
    /// Physics records and effect buffers made with the copy, so that the copy's first activation
    /// (a boss piece shown when its part breaks, a pooled entity's first use) allocates nothing.
    /// </summary>
    private static void PrepareRecords(List<Component> components)
    {
        foreach (var c in components)
        {
            if (c is Collider collider) collider.PrepareRuntime();
            else if (c is RigidBody body) body.PrepareRuntime();
            else if (c is Effects.ParticleEffect effect) effect.Prepare();
        }
    }

    /// <summary>
    /// Set by a front end that draws: copies made by <see cref="Prepare"/> from now on are placed
    /// with a <see cref="DrawHold"/>, which the front end releases once it is ready to draw them.
    /// Off by default (headless runs draw nothing, so nothing waits).
    /// </summary>
    public bool HoldDrawingOfPlaced { get; set; }

    /// <summary>Holds on placed subtrees not yet released, oldest first.</summary>
    public IReadOnlyList<DrawHold> DrawHolds => _drawHolds;

    /// <summary>Lets the front end draw a held subtree from now on.</summary>
    public void ReleaseDrawHold(DrawHold hold)
    {
        ArgumentNullException.ThrowIfNull(hold);
        hold.Released = true;
        _drawHolds.Remove(hold);
    }

    /// <summary>Puts a copy made by <see cref="Prepare"/> into the scene as a root, as <see cref="Instantiate(Entity, Transform?, bool)"/> would have; once only.</summary>
    public Entity Place(PreparedInstance prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        if (prepared.Scene != this) throw new InvalidOperationException($"'{prepared.Root.Name}' was prepared for another scene.");
        var components = prepared.Take();
        EntityCounted(prepared.EntityCount);
        AddRoot(prepared.Root);
        if (prepared.Hold is { } hold)
        {
            hold.PlacedFrame = Time.FrameCount;
            _drawHolds.Add(hold);
        }
        // As Register would, in the same order, with the type tests made while preparing.
        foreach (var c in components) c.CreationId = _nextCreationId++;
        _updatables.AddRange(prepared.Updatables);
        foreach (var c in prepared.LateUpdatables)
        {
            if (_walkingLateUpdatables) _pendingLateUpdatables.Add(c);
            else InsertLateUpdatable(c);
        }
        TakeRoom(prepared.Room);
        if (prepared.Root.ActiveInHierarchy) Activate(prepared.Root);
        return prepared.Root;
    }

    private Entity Bring(Entity copy, List<Component> components)
    {
        foreach (var c in components) Register(c);
        var room = new PlacementRoom();
        room.Note(components);
        room.NoteTree(copy);
        TakeRoom(room);
        if (copy.ActiveInHierarchy) Activate(copy);
        return copy;
    }

    /// <summary>Room is taken now, while the copy is placed, not when a part of it is shown mid-play.</summary>
    private readonly Queue<Graphics.MergedRenderGroup> _groupsWantingRoom = new();

    private void TakeGroupRoom()
    {
        while (_groupsWantingRoom.Count > 0)
        {
            var group = _groupsWantingRoom.Dequeue();
            if (group.IsDestroyed) continue;
            group.ReserveRoom();
            return;
        }
    }

    private void TakeRoom(PlacementRoom room)
    {
        // A group shown now looks at its members this frame anyway; a hidden one (a boss part) takes
        // its room in one of the next frames, one group a frame, so the placing frame stays short.
        foreach (var group in room.Groups)
            if (!group.Entity.ActiveInHierarchy) _groupsWantingRoom.Enqueue(group);
        Physics.ReserveColliders(room.Colliders);
        foreach (int length in room.ListLengths)
        {
            _componentScratch.Reserve(length);
            _childScratch.Reserve(length);
        }
        // Each component waits once for its first frame, whenever it is shown.
        _startQueue.EnsureCapacity(_startQueue.Count + room.Components);
        _startBatch.EnsureCapacity(_startQueue.Capacity);
    }

    // A copy made under a held subtree waits with it.
    private static void HoldWith(Entity copy, Transform? parent)
    {
        var hold = parent?.Entity.DrawHold;
        if (hold == null) return;
        var left = new Stack<Entity>();
        left.Push(copy);
        while (left.Count > 0)
        {
            var entity = left.Pop();
            entity.DrawHold = hold;
            var children = entity.Transform.Children;
            for (int i = 0; i < children.Count; i++) left.Push(children[i].Entity);
        }
    }

    private static void CheckTemplate(Entity template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"'{template.Name}' is destroyed and cannot be copied.");
    }

    private void CheckParent(Transform parent, string childName)
    {
        if (parent.Entity.Scene != this) throw new InvalidOperationException($"'{childName}' cannot go under '{parent.Entity.Name}', which is not in this scene.");
        if (parent.Entity.IsDestroyed) throw new InvalidOperationException($"'{childName}' cannot go under '{parent.Entity.Name}', which is destroyed.");
    }

    /// <summary>Marks the entity and its subtree destroyed now; they leave the tree at the end of the frame.</summary>
    public void Destroy(Entity? entity)
    {
        if (entity == null || entity.IsDestroyed) return;
        if (entity.Scene != this) throw new InvalidOperationException($"'{entity.Name}' is not in this scene.");
        entity.MarkDestroyedRecursive();
        _destroyQueue.Add(entity);
    }

    /// <summary>
    /// Destroys a large subtree without a long frame: like <see cref="Destroy(Entity?)"/> it is out
    /// of play at once (destroyed, so no calls, contacts or drawing reach it) and leaves the tree at
    /// the end of the frame, but the disable and destroy calls of what it holds come over this and
    /// the next frames, at most <see cref="SpreadTeardownPerFrame"/> entities a frame, in the order
    /// a plain destroy gives them.
    /// </summary>
    public void DestroyOverFrames(Entity? entity)
    {
        if (entity == null || entity.IsDestroyed) return;
        if (entity.Scene != this) throw new InvalidOperationException($"'{entity.Name}' is not in this scene.");
        entity.MarkDestroyedRecursive();
        _spreadQueue.Add(entity);
    }

    /// <summary>How many entities of subtrees given to <see cref="DestroyOverFrames"/> are torn down per frame.</summary>
    public int SpreadTeardownPerFrame { get; set; } = 800;

    /// <summary>True while subtrees given to <see cref="DestroyOverFrames"/> still await their destroy calls.</summary>
    public bool SpreadTeardownPending => _spreadQueue.Count > 0 || _spreadLeft.Count > 0 || _spreadRoots.Count > 0;

    public void Destroy(Component? component)
    {
        if (component == null) return;
        DestroyComponent(component);
    }

    /// <summary>The first entity of this name anywhere in the scene, depth first.</summary>
    public Entity? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = root.FindInDescendants(name);
            if (found != null) return found;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed) continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots)
            if (!root.IsDestroyed) root.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Runs one frame with the given raw delta (clamped to 1/20 s).</summary>
    public void Step(float rawDelta)
    {
        Enter(this);
        var outer = t_running;
        t_running = this;
        try
        {
            if (Paused)
            {
                StepPaused(rawDelta);
                return;
            }
            Time.Advance(rawDelta);
            Input.Latch();
            Assets?.Pump();
            RunStarts();
            Physics.Step(Time.DeltaTime);
            RunUpdates();
            Routines.Step();
            Tweens.Step(Time.DeltaTime);
            RunLateUpdates();
            FlushDestroyed();
            TakeGroupRoom();
            Audio.Advance(Time.DeltaTime);
        }
        finally
        {
            t_running = outer;
        }
    }

    private void StepPaused(float rawDelta)
    {
        Time.Advance(rawDelta, paused: true);
        Input.Latch();
        RunStarts(onlyWhilePaused: true);
        RunUpdates(onlyWhilePaused: true);
        FlushDestroyed();
    }

    internal int RootIndexOf(Entity entity) => _roots.IndexOf(entity);

    internal void SetRootIndex(Entity entity, int index)
    {
        _roots.Remove(entity);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), entity);
    }

    internal void AddRoot(Entity entity) => _roots.Add(entity);

    internal void RemoveRoot(Entity entity) => _roots.Remove(entity);

    internal void EntityCounted(int change) => EntityCount += change;

    internal void EntityCreated(Entity entity)
    {
        // A child made by CreateChild starts active; nothing to call until components arrive.
    }

    internal void ComponentAdded(Component component)
    {
        Register(component);
        var entity = component.Entity;
        if (!entity.ActiveInHierarchy) return;
        WakeAndEnable(component);
    }

    internal void ComponentEnabledChanged(Component component)
    {
        if (component.IsDestroyed || !component.IsAwake || !component.Entity.ActiveInHierarchy) return;
        if (component.Enabled && !component.EnableDelivered)
        {
            component.EnableDelivered = true;
            Call(component, LifecycleCall.OnEnable);
            QueueStart(component);
        }
        else if (!component.Enabled && component.EnableDelivered)
        {
            component.EnableDelivered = false;
            Call(component, LifecycleCall.OnDisable);
        }
    }

    internal void ActivationChanged(Entity entity, bool wasActive)
    {
        bool nowActive = entity.ActiveInHierarchy;
        if (nowActive == wasActive) return;
        if (nowActive) Activate(entity);
        else Deactivate(entity);
    }

    internal void DestroyComponent(Component component)
    {
        if (component.MarkedDestroyed) return;
        component.MarkDestroyedNow();
        _componentDestroyQueue.Add(component);
    }

    private void Register(Component component)
    {
        component.CreationId = _nextCreationId++;
        if (component is IUpdatable) _updatables.Add(component);
        if (component is ILateUpdatable)
        {
            if (_walkingLateUpdatables) _pendingLateUpdatables.Add(component);
            else InsertLateUpdatable(component);
        }
    }

    private void InsertLateUpdatable(Component component)
    {
        // LateOrder is read once, here.
        int order = ((ILateUpdatable)component).LateOrder;
        int index = _lateUpdatables.Count;
        while (index > 0 && ((ILateUpdatable)_lateUpdatables[index - 1]).LateOrder > order) index--;
        _lateUpdatables.Insert(index, component);
    }

    private void Activate(Entity entity)
    {
        // Copy: an Awake may add components or children. Pooled copies: a part of a thousand
        // pieces shown at once would otherwise make two arrays a piece.
        var components = Copy(_componentScratch, entity.Components, out int componentCount);
        try
        {
            for (int i = 0; i < componentCount; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (!entity.ActiveInHierarchy) return;
                WakeAndEnable(c);
            }
        }
        finally { Return(_componentScratch, components, componentCount); }
        var children = Copy(_childScratch, entity.Transform.Children, out int childCount);
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                var child = children[i];
                if (child.Entity.ActiveSelf && !child.Entity.IsDestroyed && child.Parent == entity.Transform) Activate(child.Entity);
            }
        }
        finally { Return(_childScratch, children, childCount); }
    }

    private void Deactivate(Entity entity)
    {
        var components = Copy(_componentScratch, entity.Components, out int componentCount);
        try
        {
            for (int i = 0; i < componentCount; i++)
            {
                var c = components[i];
                Routines.HostDeactivated(c);
                // A destroyed component gets its disable call when it leaves, not now.
                if (!c.EnableDelivered || c.IsDestroyed) continue;
                c.EnableDelivered = false;
                Call(c, LifecycleCall.OnDisable);
            }
        }
        finally { Return(_componentScratch, components, componentCount); }
        var children = Copy(_childScratch, entity.Transform.Children, out int childCount);
        try
        {
            for (int i = 0; i < childCount; i++)
                if (children[i].Entity.ActiveSelf && !children[i].Entity.IsDestroyed) Deactivate(children[i].Entity);
        }
        finally { Return(_childScratch, children, childCount); }
    }

    private static T[] Copy<T>(ScratchArrays<T> scratch, IReadOnlyList<T> list, out int count) where T : class
    {
        count = list.Count;
        if (count == 0) return Array.Empty<T>();
        var copy = scratch.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = list[i];
        return copy;
    }

    private static void Return<T>(ScratchArrays<T> scratch, T[] copy, int count) where T : class
    {
        if (copy.Length == 0) return;
        scratch.Return(copy, count);
    }

    private void WakeAndEnable(Component c)
    {
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            Call(c, LifecycleCall.Awake);
        }
        if (c.Enabled && !c.EnableDelivered && !c.IsDestroyed && c.Entity.ActiveInHierarchy)
        {
            c.EnableDelivered = true;
            Call(c, LifecycleCall.OnEnable);
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.IsStarted || c.StartQueued) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    private void RunStarts(bool onlyWhilePaused = false)
    {
        if (_startQueue.Count == 0) return;
        // Sorted so that first-frame calls follow creation order whatever order things woke in.
        (_startBatch, _startQueue) = (_startQueue, _startBatch);
        // A placed level or boss wakes in creation order already: thousands of components that
        // need no sorting.
        if (!InCreationOrder(_startBatch)) _startBatch.Sort(static (a, b) => a.CreationId.CompareTo(b.CreationId));
        foreach (var c in _startBatch)
        {
            if (onlyWhilePaused && c is not IRunsWhilePaused)
            {
                // Its first frame waits for the game to go on.
                if (!c.IsStarted && !c.IsDestroyed) _startQueue.Add(c);
                continue;
            }
            c.StartQueued = false;
            if (c.IsStarted || !c.IsActiveAndEnabled) continue;
            c.IsStarted = true;
            Call(c, LifecycleCall.Start);
        }
        _startBatch.Clear();
    }

    private static bool InCreationOrder(List<Component> components)
    {
        for (int i = 1; i < components.Count; i++)
            if (components[i - 1].CreationId > components[i].CreationId) return false;
        return true;
    }

    private void RunUpdates(bool onlyWhilePaused = false)
    {
        int count = _updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (!c.IsStarted || !c.IsActiveAndEnabled) continue;
            if (onlyWhilePaused && c is not IRunsWhilePaused) continue;
            try { ((IUpdatable)c).Update(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Update on '{c.Entity.Name}'"); }
        }
    }

    private void RunLateUpdates()
    {
        _walkingLateUpdatables = true;
        try
        {
            int count = _lateUpdatables.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _lateUpdatables[i];
                if (!c.IsStarted || !c.IsActiveAndEnabled) continue;
                try { ((ILateUpdatable)c).LateUpdate(); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.LateUpdate on '{c.Entity.Name}'"); }
            }
        }
        finally
        {
            _walkingLateUpdatables = false;
        }
        for (int i = 0; i < _pendingLateUpdatables.Count; i++) InsertLateUpdatable(_pendingLateUpdatables[i]);
        _pendingLateUpdatables.Clear();
    }

    private void FlushDestroyed() => FlushDestroyed(SpreadTeardownPerFrame);

    private void FlushDestroyed(int spreadBudget)
    {
        // OnDestroy handlers may destroy more, entities or components; keep going until both are empty.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0 || _spreadQueue.Count > 0 ||
               (spreadBudget > 0 && (_spreadLeft.Count > 0 || _spreadRoots.Count > 0)))
        {
            // Spread subtrees leave the tree first, so that an ancestor destroyed at once does not
            // tear them down a second time.
            for (int i = 0; i < _spreadQueue.Count; i++)
            {
                var entity = _spreadQueue[i];
                if (entity.Transform.Parent != null) entity.Transform.DetachFromParentDirect();
                else _roots.Remove(entity);
                _spreadRoots.Enqueue(entity);
            }
            _spreadQueue.Clear();

            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                if (c.Entity.IsDestroyed) continue;
                TearDown(c);
                c.Entity.RemoveComponentDirect(c);
            }
            _componentDestroyQueue.Clear();

            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var entity = _destroyQueue[i];
                TearDownTree(entity);
                if (entity.Transform.Parent != null) entity.Transform.DetachFromParentDirect();
                else _roots.Remove(entity);
                _listsNeedCompaction = true;
            }
            _destroyQueue.Clear();
            spreadBudget = TearDownSpread(spreadBudget);
        }

        // A held subtree destroyed before the front end showed it has nothing left to wait for.
        for (int i = _drawHolds.Count - 1; i >= 0; i--)
            if (_drawHolds[i].Root.IsDestroyed)
            {
                _drawHolds[i].Released = true;
                _drawHolds.RemoveAt(i);
            }

        if (_listsNeedCompaction)
        {
            _updatables.RemoveAll(static c => c.IsDestroyed);
            _lateUpdatables.RemoveAll(static c => c.IsDestroyed);
            _startQueue.RemoveAll(static c => c.IsDestroyed);
            _listsNeedCompaction = false;
        }
    }

    private int TearDownSpread(int budget)
    {
        while (budget > 0)
        {
            if (_spreadLeft.Count == 0)
            {
                if (_spreadRoots.Count == 0) break;
                _spreadLeft.Push(_spreadRoots.Dequeue());
            }
            var entity = _spreadLeft.Pop();
            budget--;
            EntityCount--;
            _listsNeedCompaction = true;
            // Copied: a handler may add or remove components.
            _spreadComponents.AddRange(entity.Components);
            for (int i = 0; i < _spreadComponents.Count; i++) TearDown(_spreadComponents[i]);
            _spreadComponents.Clear();
            var children = entity.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) _spreadLeft.Push(children[i].Entity);
        }
        return budget;
    }

    private void TearDownTree(Entity entity)
    {
        EntityCount--;
        var components = Copy(_componentScratch, entity.Components, out int componentCount);
        try
        {
            for (int i = 0; i < componentCount; i++) TearDown(components[i]);
        }
        finally { Return(_componentScratch, components, componentCount); }
        var children = Copy(_childScratch, entity.Transform.Children, out int childCount);
        try
        {
            for (int i = 0; i < childCount; i++) TearDownTree(children[i].Entity);
        }
        finally { Return(_childScratch, children, childCount); }
    }

    private void TearDown(Component c)
    {
        c.MarkDestroyedNow();
        _listsNeedCompaction = true;
        Routines.HostDestroyed(c);
        Services.Remove(c);
        if (c.EnableDelivered)
        {
            c.EnableDelivered = false;
            Call(c, LifecycleCall.OnDisable);
        }
        if (c.IsAwake) Call(c, LifecycleCall.OnDestroy);
    }

    private void Call(Component c, LifecycleCall call)
    {
        // A component woken or destroyed from outside a frame still finds its own scene's managers.
        var outer = t_running;
        t_running = this;
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake: c.Awake(); break;
                case LifecycleCall.OnEnable: c.OnEnable(); break;
                case LifecycleCall.Start: c.Start(); break;
                case LifecycleCall.OnDisable: c.OnDisable(); break;
                case LifecycleCall.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.{call} on '{c.Entity.Name}'");
        }
        finally
        {
            t_running = outer;
        }
    }

    private enum LifecycleCall
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }
}
