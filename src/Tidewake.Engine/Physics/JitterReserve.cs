using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Gives a Jitter2 body's contact and connection sets, and its island's body set, room up front,
/// and a new world's pool of islands spares.
/// Jitter2 makes them empty and grows them as touches come and go, so a pile of items being pushed
/// about would allocate in the middle of play. The sets are internal to Jitter2: they are found by
/// name once, and when a Jitter2 version renames them nothing is reserved (a test names the version
/// that did).
/// </summary>
internal static class JitterReserve
{
    public const int Contacts = 16;
    public const int IslandBodies = 64;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? ContactSet = typeof(JRigidBody).GetField("InternalContacts", Inside);
    private static readonly FieldInfo? ConnectionList = typeof(JRigidBody).GetField("InternalConnections", Inside);
    private static readonly FieldInfo? IslandBodySet = typeof(Island).GetField("InternalBodies", Inside);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Inside);

    /// <summary>Spare islands a new world starts with: a body leaving a pile splits it, and each split takes one.</summary>
    public const int SpareIslands = 512;

    public static bool Available =>
        ContactSet?.FieldType == typeof(HashSet<Arbiter>) &&
        ConnectionList?.FieldType == typeof(List<JRigidBody>) &&
        IslandBodySet?.FieldType == typeof(HashSet<JRigidBody>) &&
        IslandPool?.FieldType == typeof(Stack<Island>);

    private static readonly bool CanReserve = Available;

    public static void Reserve(JRigidBody body)
    {
        if (!CanReserve) return;
        ((HashSet<Arbiter>)ContactSet!.GetValue(body)!).EnsureCapacity(Contacts);
        var connections = (List<JRigidBody>)ConnectionList!.GetValue(body)!;
        if (connections.Capacity < Contacts) connections.Capacity = Contacts;
        ((HashSet<JRigidBody>)IslandBodySet!.GetValue(body.Island)!).EnsureCapacity(IslandBodies);
    }

    public static void WarmIslands(World world)
    {
        if (!CanReserve) return;
        var pool = (Stack<Island>)IslandPool!.GetValue(world)!;
        while (pool.Count < SpareIslands)
        {
            var island = new Island();
            ((HashSet<JRigidBody>)IslandBodySet!.GetValue(island)!).EnsureCapacity(IslandBodies);
            pool.Push(island);
        }
    }
}
