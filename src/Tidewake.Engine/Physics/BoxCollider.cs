using System.Runtime.CompilerServices;
using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full lengths) around <see cref="Collider.Center"/>, turned and scaled by the transform.</summary>
public class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            MarkChanged();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = transform.LossyScale;
        if (HasZeroAxis(scale)) return NoShape(transform);
        var shape = WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, _size * scale * 0.5f);
        return shape.Kind == ShapeKind.None ? NoShape(transform) : shape;
    }

    /// <summary>A box collider's shapes are boxes or nothing, so only a box's own fields are ever set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void BuildShapeInto(Transform transform, ref WorldShape shape)
    {
        var scale = transform.LossyScale;
        if (HasZeroAxis(scale))
        {
            shape = NoShape(transform);
            return;
        }
        WorldShape.PlaceBox(ref shape, transform.TransformPoint(Center), transform.Rotation, _size * scale * 0.5f);
        if (shape.Kind == ShapeKind.None) shape = NoShape(transform);
    }
}
