namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>Small helpers that hang a shaped, coloured part under a parent entity.</summary>
internal static class ShapeKit
{
    public static Entity Part(Entity parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = euler;
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return part;
    }

    public static Entity Box(Entity parent, string name, Material material, Vector3 position, Vector3 size, Vector3 euler = default) =>
        Part(parent, name, RiderMeshes.Cube, material, position, size, euler);

    public static Entity Ball(Entity parent, string name, Material material, Vector3 position, Vector3 size, Vector3 euler = default) =>
        Part(parent, name, RiderMeshes.Sphere, material, position, size, euler);

    /// <summary>A capsule <paramref name="length"/> tall along local Y before <paramref name="euler"/> turns it.</summary>
    public static Entity Capsule(Entity parent, string name, Material material, Vector3 position, float diameter, float length, Vector3 euler = default) =>
        Part(parent, name, RiderMeshes.Capsule, material, position, new Vector3(diameter, length / 2f, diameter), euler);

    /// <summary>A cylinder <paramref name="length"/> long along local Y before <paramref name="euler"/> turns it.</summary>
    public static Entity Cylinder(Entity parent, string name, Material material, Vector3 position, float diameter, float length, Vector3 euler = default) =>
        Part(parent, name, RiderMeshes.Cylinder, material, position, new Vector3(diameter, length / 2f, diameter), euler);

    /// <summary>A cylinder across local X: axles, handlebars.</summary>
    public static Entity Bar(Entity parent, string name, Material material, Vector3 centre, float diameter, float length) =>
        Cylinder(parent, name, material, centre, diameter, length, new Vector3(0f, 0f, 90f));

    /// <summary>A cylinder from one local point to another: stems, struts, kite lines.</summary>
    public static Entity Rod(Entity parent, string name, Material material, Vector3 from, Vector3 to, float diameter)
    {
        var rod = Cylinder(parent, name, material, (from + to) * 0.5f, diameter, Vector3.Distance(from, to));
        rod.Transform.LocalRotation = FromUp(to - from);
        return rod;
    }

    /// <summary>An empty marker (a grip, a hint, a pivot) at a local point.</summary>
    public static Transform Marker(Entity parent, string name, Vector3 position)
    {
        var marker = parent.CreateChild(name);
        marker.Transform.LocalPosition = position;
        return marker.Transform;
    }

    /// <summary>The turn that carries +Y onto <paramref name="direction"/>.</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
