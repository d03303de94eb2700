using System.Runtime.CompilerServices;
using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// A cylinder with round ends along a local axis (<see cref="Direction"/>: 0 = X, 1 = Y, 2 = Z;
/// anything else counts as Y). <see cref="Height"/> is the full length, ends included; it never
/// shrinks below the ball of <see cref="Radius"/>. The axis scales the height, the larger of the two
/// other scales the radius.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            MarkChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            MarkChanged();
        }
    }

    internal int Axis => _direction is 0 or 2 ? _direction : 1;

    // Built whole rather than by writing one element through Vector3's indexer, which the .NET 10
    // optimiser was seen to mistranslate (a Y capsule came out along X once fully optimised).
    internal static Vector3 UnitAxis(int axis) => axis == 0 ? Vector3.UnitX : axis == 2 ? Vector3.UnitZ : Vector3.UnitY;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = transform.LossyScale;
        if (HasZeroAxis(scale) || !(_radius > 0f)) return NoShape(transform);
        int axis = Axis;
        float axisScale = MathF.Abs(scale[axis]);
        float radiusScale = MaxAbs(scale[(axis + 1) % 3], scale[(axis + 2) % 3]);
        float r = _radius * radiusScale;
        float half = MathF.Max(0f, _height * axisScale * 0.5f - r);
        var dir = Vector3.Transform(UnitAxis(axis), transform.Rotation);
        var c = transform.TransformPoint(Center);
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}
