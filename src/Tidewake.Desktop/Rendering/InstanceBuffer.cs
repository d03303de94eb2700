using Raylib_cs;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// The per-instance data of a frame in one vertex buffer, written once per frame; each batch
/// points the instance attributes at its own range of it.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const uint ModelLocation = 4;
    public const uint ColorLocation = 8;
    public const uint EmissionLocation = 9;

    private uint _id;
    private int _capacity;

    public void Upload(ReadOnlySpan<InstanceData> instances)
    {
        if (instances.Length == 0) return;
        if (instances.Length > _capacity)
        {
            if (_id != 0) Rlgl.UnloadVertexBuffer(_id);
            _capacity = Math.Max(instances.Length, Math.Max(1024, _capacity * 2));
            _id = Rlgl.LoadVertexBuffer(null, _capacity * InstanceData.SizeInBytes, true);
        }
        fixed (InstanceData* ptr = instances)
            Rlgl.UpdateVertexBuffer(_id, ptr, instances.Length * InstanceData.SizeInBytes, 0);
    }

    /// <summary>With a vertex array bound: its instance attributes read from instance <paramref name="first"/> on.</summary>
    public void BindAttributes(int first)
    {
        Rlgl.EnableVertexBuffer(_id);
        int stride = InstanceData.SizeInBytes;
        int offset = first * stride;
        for (uint column = 0; column < 4; column++)
            Attribute(ModelLocation + column, offset + (int)column * 16, stride);
        Attribute(ColorLocation, offset + 64, stride);
        Attribute(EmissionLocation, offset + 80, stride);
    }

    private static void Attribute(uint location, int offset, int stride)
    {
        Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (_id != 0) Rlgl.UnloadVertexBuffer(_id);
        _id = 0;
        _capacity = 0;
    }
}
