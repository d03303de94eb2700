using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Gives Jitter2's growing sets room up front: a body's contact and connection sets and its
/// island's body set, and, for a new world, spare islands and contacts (arbiters), room in its
/// table of contacts, its lists of new and broken contacts and of free broad-phase nodes, the scratch
/// lists an island split walks with, and the buffers of a first deep contact. Jitter2 makes them empty and grows them as touches
/// come and go, so a pile of items being pushed about would allocate in the middle of play.
/// The sets are internal to Jitter2: they are found by name once, each on its own; one a Jitter2
/// version renamed or retyped is left alone (never a crash), and a test names the version that did.
/// </summary>
internal static class JitterReserve
{
    public const int Contacts = 16;

    /// <summary>Contacts a body that a whole pile leans on has room for: a stand-in for the ground or a wall, a pusher.</summary>
    public const int CrowdContacts = 128;
    public const int IslandBodies = 64;

    /// <summary>Spare islands a new world starts with: a body leaving a pile splits it, and each split takes one.</summary>
    public const int SpareIslands = 512;

    /// <summary>
    /// Contacts a new world has room for before it allocates: a zone's pile of a few hundred items
    /// pushed about keeps about 500 at its busiest.
    /// </summary>
    public const int SpareArbiters = 1024;

    /// <summary>Broad-phase nodes a new world may free before its list of free ones grows.</summary>
    public const int TreeNodes = 4096;

    /// <summary>Bodies an island split may walk on each side before its scratch lists grow.</summary>
    public const int SplitWalk = 512;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private const BindingFlags Shared = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? ContactSet = Field<HashSet<Arbiter>>(typeof(JRigidBody), "InternalContacts");
    private static readonly FieldInfo? ConnectionList = Field<List<JRigidBody>>(typeof(JRigidBody), "InternalConnections");
    private static readonly FieldInfo? IslandBodySet = Field<HashSet<JRigidBody>>(typeof(Island), "InternalBodies");
    private static readonly FieldInfo? IslandPool = Field<Stack<Island>>(typeof(World), "islandPool");
    private static readonly FieldInfo? ArbiterPool = Field<Stack<Arbiter>>(typeof(World), "arbiterPool");
    private static readonly FieldInfo? DispatchArbiters = Field<List<Arbiter>>(typeof(World), "dispatchArbiters");
    private static readonly FieldInfo? RetiredArbiters = Field<List<Arbiter>>(typeof(World), "retiredArbiters");
    private static readonly FieldInfo? IslandLookup = Field<Dictionary<int, int>>(typeof(World), "handleToIsland");
    private static readonly FieldInfo? FreeTreeNodes = Field<Stack<int>>(typeof(DynamicTree), "freeNodes");
    private static readonly ShardedTable? ArbiterTable = ShardedTable.Find();
    private static readonly BagArray? NewArbiters = BagArray.Find("deferredArbiters");
    private static readonly BagArray? BrokenArbiters = BagArray.Find("brokenArbiters");
    private static readonly SplitScratch? Split = SplitScratch.Find();
    private static readonly Func<Arbiter>? NewArbiter = ArbiterMaker();

    /// <summary>Every set is where this code looks for it (a test checks, naming the Jitter2 version).</summary>
    public static bool Available => Missing.Count == 0;

    /// <summary>The sets this Jitter2 version does not have under the name and type looked for.</summary>
    public static IReadOnlyList<string> Missing
    {
        get
        {
            var missing = new List<string>();
            void Check(object? found, string name)
            {
                if (found == null) missing.Add(name);
            }
            Check(ContactSet, "RigidBody.InternalContacts");
            Check(ConnectionList, "RigidBody.InternalConnections");
            Check(IslandBodySet, "Island.InternalBodies");
            Check(IslandPool, "World.islandPool");
            Check(ArbiterPool, "World.arbiterPool");
            Check(DispatchArbiters, "World.dispatchArbiters");
            Check(RetiredArbiters, "World.retiredArbiters");
            Check(IslandLookup, "World.handleToIsland");
            Check(FreeTreeNodes, "DynamicTree.freeNodes");
            Check(ArbiterTable, "World.arbiters");
            Check(NewArbiters, "World.deferredArbiters");
            Check(BrokenArbiters, "World.brokenArbiters");
            Check(Split, "IslandHelper's search lists");
            Check(NewArbiter, "Arbiter()");
            return missing;
        }
    }

    public static void Reserve(JRigidBody body, int contacts = Contacts)
    {
        if (ContactSet != null) ((HashSet<Arbiter>)ContactSet.GetValue(body)!).EnsureCapacity(contacts);
        if (ConnectionList != null)
        {
            var connections = (List<JRigidBody>)ConnectionList.GetValue(body)!;
            if (connections.Capacity < Contacts) connections.Capacity = Contacts;
        }
        if (IslandBodySet != null && body.Island is { } island) ((HashSet<JRigidBody>)IslandBodySet.GetValue(island)!).EnsureCapacity(IslandBodies);
    }

    /// <summary>Room in a new world for the islands and contacts of a busy level.</summary>
    public static void WarmWorld(World world)
    {
        if (IslandPool != null && IslandBodySet != null)
        {
            var pool = (Stack<Island>)IslandPool.GetValue(world)!;
            while (pool.Count < SpareIslands)
            {
                var island = new Island();
                ((HashSet<JRigidBody>)IslandBodySet.GetValue(island)!).EnsureCapacity(IslandBodies);
                pool.Push(island);
            }
        }
        if (ArbiterPool != null && NewArbiter != null)
        {
            var pool = (Stack<Arbiter>)ArbiterPool.GetValue(world)!;
            pool.EnsureCapacity(SpareArbiters);
            while (pool.Count < SpareArbiters) pool.Push(NewArbiter());
        }
        if (DispatchArbiters?.GetValue(world) is List<Arbiter> dispatch && dispatch.Capacity < SpareArbiters) dispatch.Capacity = SpareArbiters;
        if (RetiredArbiters?.GetValue(world) is List<Arbiter> retired && retired.Capacity < SpareArbiters) retired.Capacity = SpareArbiters;
        (IslandLookup?.GetValue(world) as Dictionary<int, int>)?.EnsureCapacity(SpareArbiters);
        // Shapes leaving the broad phase (bodies parked, stand-ins dropped) free a node each.
        (FreeTreeNodes?.GetValue(world.DynamicTree) as Stack<int>)?.EnsureCapacity(TreeNodes);
        ArbiterTable?.Reserve(world, SpareArbiters);
        NewArbiters?.Reserve(world, SpareArbiters);
        BrokenArbiters?.Reserve(world, SpareArbiters);
        Split?.Reserve(SplitWalk);
        WarmDeepContacts();
    }

    [ThreadStatic] private static bool t_deepContactsWarm;

    /// <summary>
    /// Jitter2 makes the buffers for a deep contact (two shapes well into each other) on the first
    /// one the thread meets, some 35 KB in the middle of a zone; two boxes on the same spot make them now.
    /// </summary>
    private static void WarmDeepContacts()
    {
        if (t_deepContactsWarm) return;
        t_deepContactsWarm = true;
        var box = new Jitter2.Collision.Shapes.BoxShape(1f);
        NarrowPhase.Collision(box, box, Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero,
            out _, out _, out _, out _);
    }

    private static FieldInfo? Field<T>(Type owner, string name)
    {
        var field = owner.GetField(name, Inside);
        return field?.FieldType == typeof(T) ? field : null;
    }

    private static Func<Arbiter>? ArbiterMaker()
    {
        var constructor = typeof(Arbiter).GetConstructor(Inside, Type.EmptyTypes);
        return constructor == null ? null : () => (Arbiter)constructor.Invoke(null);
    }

    /// <summary>The world's table of contacts, split in shards of one dictionary each.</summary>
    private sealed class ShardedTable(FieldInfo table, FieldInfo shards)
    {
        public static ShardedTable? Find()
        {
            var table = typeof(World).GetField("arbiters", Inside);
            var shards = table?.FieldType.GetField("dictionaries", Inside);
            return table != null && shards?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]) ? new ShardedTable(table, shards) : null;
        }

        public void Reserve(World world, int total)
        {
            if (table.GetValue(world) is not { } sharded || shards.GetValue(sharded) is not Dictionary<ArbiterKey, Arbiter>[] dictionaries) return;
            // Keys do not spread evenly over the shards: each gets twice its share.
            int each = Math.Max(16, 2 * total / Math.Max(1, dictionaries.Length));
            foreach (var d in dictionaries) d.EnsureCapacity(each);
        }
    }

    /// <summary>One of Jitter2's growing bags (an array and a count), given a longer array while it is empty.</summary>
    private sealed class BagArray(FieldInfo bag, FieldInfo array, FieldInfo count)
    {
        public static BagArray? Find(string name)
        {
            var bag = typeof(World).GetField(name, Inside);
            var array = bag?.FieldType.GetField("array", Inside);
            var count = bag?.FieldType.GetField("counter", Inside);
            return bag != null && array is { FieldType.IsArray: true } && count?.FieldType == typeof(int) ? new BagArray(bag, array, count) : null;
        }

        public void Reserve(World world, int length)
        {
            if (bag.GetValue(world) is not { } owner || array.GetValue(owner) is not Array current) return;
            if (current.Length >= length || (int)count.GetValue(owner)! != 0) return;
            array.SetValue(owner, Array.CreateInstance(current.GetType().GetElementType()!, length));
        }
    }

    /// <summary>The per-thread queues and lists an island split walks its two sides with.</summary>
    private sealed class SplitScratch(FieldInfo[] queues, FieldInfo[] lists)
    {
        public static SplitScratch? Find()
        {
            var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
            if (helper == null) return null;
            string[] queueNames = ["leftSearchQueue", "rightSearchQueue"];
            string[] listNames = ["visitedBodiesLeft", "visitedBodiesRight"];
            var queues = queueNames.Select(n => helper.GetField(n, Shared)).ToArray();
            var lists = listNames.Select(n => helper.GetField(n, Shared)).ToArray();
            bool fits = queues.All(f => f?.FieldType == typeof(Queue<JRigidBody>)) && lists.All(f => f?.FieldType == typeof(List<JRigidBody>));
            return fits ? new SplitScratch(queues!, lists!) : null;
        }

        // The fields are per thread: this fills the calling thread's, the one that steps the world.
        public void Reserve(int length)
        {
            foreach (var q in queues)
            {
                if (q.GetValue(null) is Queue<JRigidBody> queue) queue.EnsureCapacity(length);
                else q.SetValue(null, new Queue<JRigidBody>(length));
            }
            foreach (var l in lists)
            {
                if (l.GetValue(null) is List<JRigidBody> list) { if (list.Capacity < length) list.Capacity = length; }
                else l.SetValue(null, new List<JRigidBody>(length));
            }
        }
    }
}
