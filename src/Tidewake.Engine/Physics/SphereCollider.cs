/*
 * Holds a ball's radius, calls MarkChanged when it changes, and builds the world sphere from the
 * transform on request.
 */
using System.Runtime.CompilerServices;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>A ball; its world radius is <see cref="Radius"/> times the largest scale of the transform.</summary>
public class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            MarkChanged();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = transform.LossyScale;
        // Written as a negated test so that a NaN radius, like zero or a negative one, gives no
        // shape.
        if (HasZeroAxis(scale) || !(_radius > 0f)) return NoShape(transform);
        // Scale (1, -3, 2) gives 3, so radius 0.5 becomes 1.5.
        float k = MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z));
        return WorldShape.Sphere(transform.TransformPoint(Center), _radius * k);
    }
}
