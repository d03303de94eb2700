using Tidewake.Engine.Graphics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Scenes;

/// <summary>
/// What a copy will need of its scene when parts of it are shown mid-play (a boss part broken when
/// the breaker first meets it), gathered while the copy is made and taken from the scene when it is
/// placed: slots for its colliders, room in the start queue, copy arrays for the lists a walk of it
/// reads, and the merged groups' storage.
/// </summary>
internal sealed class PlacementRoom
{
    public int Components;
    public int Colliders;
    public readonly List<MergedRenderGroup> Groups = new();
    /// <summary>Lengths of child and component lists longer than the copy arrays made up front, one of each.</summary>
    public readonly HashSet<int> ListLengths = new();

    /// <summary>Notes what the components need; those that make their own arrays make them now (they touch nothing else).</summary>
    public void Note(List<Component> components)
    {
        Components += components.Count;
        foreach (var c in components)
        {
            if (c is Collider) Colliders++;
            else if (c is MergedRenderGroup group) Groups.Add(group);
            else if (c is IReservesRoom reserving) reserving.ReserveRoom();
        }
    }

    /// <summary>Notes the lists a walk of <paramref name="entity"/> copies.</summary>
    public void Note(Entity entity)
    {
        Length(entity.Components.Count);
        Length(entity.Transform.ChildCount);
    }

    private void Length(int count)
    {
        if (count > ScratchArrays<Component>.Smallest) ListLengths.Add(count);
    }

    /// <summary>The whole subtree, for a copy made on the game thread.</summary>
    public void NoteTree(Entity root)
    {
        var left = new Stack<Entity>();
        left.Push(root);
        while (left.Count > 0)
        {
            var entity = left.Pop();
            Note(entity);
            var children = entity.Transform.Children;
            for (int i = 0; i < children.Count; i++) left.Push(children[i].Entity);
        }
    }
}
