namespace Tidewake.Engine.Graphics;

/// <summary>
/// The writable meshes a group's members draw, with the version last seen and how many members
/// use each: a mesh edited in place changes nothing its renderers would notice, so the group
/// compares versions once a frame per mesh, not per member.
/// </summary>
internal sealed class MeshWatchList
{
    private readonly Dictionary<Mesh, int> _slot = new(ReferenceEqualityComparer.Instance);
    private Mesh[] _meshes = new Mesh[8];
    private int[] _versions = new int[8];
    private int[] _users = new int[8];
    private int _count;

    public int Count => _count;

    public void Use(Mesh mesh)
    {
        if (_slot.TryGetValue(mesh, out int i))
        {
            _users[i]++;
            return;
        }
        if (_count == _meshes.Length)
        {
            Array.Resize(ref _meshes, _count * 2);
            Array.Resize(ref _versions, _count * 2);
            Array.Resize(ref _users, _count * 2);
        }
        _meshes[_count] = mesh;
        _versions[_count] = mesh.Version;
        _users[_count] = 1;
        _slot.Add(mesh, _count++);
    }

    public void Release(Mesh mesh)
    {
        if (!_slot.TryGetValue(mesh, out int i) || --_users[i] > 0) return;
        _slot.Remove(mesh);
        int last = --_count;
        if (i != last)
        {
            _meshes[i] = _meshes[last];
            _versions[i] = _versions[last];
            _users[i] = _users[last];
            _slot[_meshes[i]] = i;
        }
        _meshes[last] = null!;
    }

    /// <summary>The next mesh from <paramref name="start"/> on whose version moved (now taken as seen), or null.</summary>
    public Mesh? NextChanged(ref int start)
    {
        for (; start < _count; start++)
        {
            var mesh = _meshes[start];
            if (mesh.Version == _versions[start]) continue;
            _versions[start] = mesh.Version;
            start++;
            return mesh;
        }
        return null;
    }

    public void Clear()
    {
        _slot.Clear();
        Array.Clear(_meshes, 0, _count);
        _count = 0;
    }
}
