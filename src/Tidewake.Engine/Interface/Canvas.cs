using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// The root of a piece of interface. A screen canvas covers the reference area (1080 x 1920);
/// its entity's transform is not used and its children are placed relative to its centre. A world
/// canvas is a panel in the world: its <see cref="UiRect"/> gives its size and pivot in canvas
/// units, and its transform (usually scaled down, say 0.01 m a unit) places it. Screen canvases
/// draw in <see cref="SortOrder"/> order (equal orders: the one enabled first draws first); only
/// screen canvases take taps. A canvas inside another canvas's tree is just part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public CanvasRenderMode RenderMode = CanvasRenderMode.Screen;

    /// <summary>Higher draws later, on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (Entity?.Scene is not { } scene) return;
            var list = ComponentRegistry<Canvas>.ListFor(scene);
            if (list.Remove(this)) Insert(list);
        }
    }

    protected internal override void OnEnable()
    {
        var list = ComponentRegistry<Canvas>.ListFor(Scene);
        if (!list.Contains(this)) Insert(list);
    }

    protected internal override void OnDisable()
    {
        ComponentRegistry<Canvas>.Remove(this);
    }

    // Kept sorted by order here, so that the per-frame walk needs no sorting.
    private void Insert(List<Canvas> list)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1]._sortOrder > _sortOrder) i--;
        list.Insert(i, this);
    }

    /// <summary>True when no ancestor carries a canvas, so this canvas is drawn on its own.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Entity.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }
}
