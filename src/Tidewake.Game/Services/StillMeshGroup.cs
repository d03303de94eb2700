namespace Tidewake.Game.Services;

/// <summary>
/// Draws the still renderers under its entity as a few merged meshes, which costs the software
/// rasteriser far less than the same things drawn one instance each. The members are split, in
/// tree order, into chunks of <see cref="membersPerChunk"/>, and each chunk into one mesh per look.
/// A member joins once it has looked the same for <see cref="QuietFramesToJoin"/> frames (trash
/// settles on the water first); its own renderer is then left out of drawing. The frame a member moves, turns,
/// scales, changes mesh, material, colour or is switched off or destroyed, it leaves at once: its
/// triangles fold away and it draws itself again exactly as before, for good. Transparent renderers
/// stay out (they are drawn in order of distance). Enabling the group again starts over.
/// Copy a group's tree before it starts (as a template), not while it runs.
/// </summary>
public sealed class StillMeshGroup : Component, ILateUpdatable
{
    public const int QuietFramesToJoin = 20;

    /// <summary>After this many frames a chunk is merged with the members that are still by then; the rest draw alone.</summary>
    public const int SettleFrames = 240;

    public const int DefaultMembersPerChunk = 256;

    public int membersPerChunk = DefaultMembersPerChunk;

    private readonly List<StillMeshMember> _members = new();
    private readonly List<StillMeshPart> _parts = new();
    private readonly List<MeshRenderer> _spareRenderers = new();
    private readonly List<MeshRenderer> _gather = new();
    private readonly List<StillMeshMember> _batch = new();
    private readonly List<(Texture2D? Texture, bool Unlit, Color Emission, Material Material)> _looks = new();
    private int _chunksMerged;
    private int _framesWaited;
    private bool _gathered;

    /// <summary>After the followers and the camera, so that every move of the frame is seen before it is drawn.</summary>
    public int LateOrder => ILateUpdatable.CameraBrainOrder + 100;

    /// <summary>Members drawn inside a merged mesh now.</summary>
    public int MergedCount { get; private set; }

    /// <summary>The merged meshes drawn now (not their stand-ins).</summary>
    public int MeshCount
    {
        get
        {
            int n = 0;
            foreach (var p in _parts) if (p.Renderer.Enabled) n++;
            return n;
        }
    }

    public int MemberCount => _members.Count;

    protected override void Awake()
    {
        // A copy starts with its own members, never the original's.
        _members.Clear();
        _parts.Clear();
        _spareRenderers.Clear();
        _looks.Clear();
        _gathered = false;
        MergedCount = 0;
    }

    protected override void OnEnable()
    {
        if (_gathered) StartOver();
    }

    protected override void Start() => Gather();

    protected override void OnDestroy() => Release();

    public void LateUpdate()
    {
        if (!_gathered) return;
        for (int i = 0; i < _members.Count; i++) Watch(_members[i]);
        if (_chunksMerged < ChunkCount)
        {
            _framesWaited++;
            TryMergeNextChunk();
        }
        for (int i = 0; i < _parts.Count; i++) _parts[i].Flush();
    }

    /// <summary>Chunks of about <see cref="membersPerChunk"/> each, the members shared out evenly, so that no straggler gets a mesh of its own.</summary>
    private int ChunkCount => _members.Count == 0 ? 0 : Math.Max(1, (int)Math.Round((double)_members.Count / Math.Max(1, membersPerChunk)));

    private void Gather()
    {
        _gathered = true;
        _gather.Clear();
        Entity.GetComponentsInChildren(_gather);
        foreach (var r in _gather)
        {
            if (r.Entity == Entity || r.Mesh == null || r.Material == null) continue;
            if (r.Material.Transparent) continue;
            r.DrawnElsewhere = false;
            var member = new StillMeshMember(r);
            Remember(member);
            _members.Add(member);
        }
        _gather.Clear();
        _chunksMerged = 0;
        _framesWaited = 0;
    }

    private void Watch(StillMeshMember m)
    {
        if (m.State == StillMeshState.Alone) return;
        var r = m.Renderer;
        if (m.State == StillMeshState.Merged)
        {
            if (r.IsDestroyed || !r.IsActiveAndEnabled || Changed(m)) Leave(m);
            return;
        }
        if (r.IsDestroyed)
        {
            m.State = StillMeshState.Alone;
            return;
        }
        if (!r.IsActiveAndEnabled || Changed(m))
        {
            Remember(m);
            m.QuietFrames = 0;
        }
        else if (m.QuietFrames < int.MaxValue) m.QuietFrames++;
    }

    /// <summary>Whether the member looks different from when it was last remembered; a bumped version with the same pose is no change.</summary>
    private bool Changed(StillMeshMember m)
    {
        var r = m.Renderer;
        if (!ReferenceEquals(r.Mesh, m.Mesh) || !ReferenceEquals(r.Material, m.Material) || r.Color != m.Tint) return true;
        if (m.Material!.Color != m.MaterialColor) return true;
        var t = r.Transform;
        if (t.Version == m.SeenVersion) return false;
        m.SeenVersion = t.Version;
        var pose = PoseOf(t);
        if (Same(pose, m.Pose)) return false;
        m.Pose = pose;
        return true;
    }

    // Moving the whole group recomputes every pose through an inverse: the same pose comes back a few
    // units in the last place off. A hundredth of a millimetre shows on no screen.
    private const float PoseTolerance = 1e-5f;

    private static bool Same(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        return Near(d.M11) && Near(d.M12) && Near(d.M13) && Near(d.M21) && Near(d.M22) && Near(d.M23) &&
               Near(d.M31) && Near(d.M32) && Near(d.M33) && Near(d.M41) && Near(d.M42) && Near(d.M43);
    }

    private static bool Near(float d) => MathF.Abs(d) <= PoseTolerance;

    private void Remember(StillMeshMember m)
    {
        var r = m.Renderer;
        m.Mesh = r.Mesh;
        m.Material = r.Material;
        m.MaterialColor = r.Material?.Color ?? Color.White;
        m.Tint = r.Color;
        m.SeenVersion = r.Transform.Version;
        m.Pose = PoseOf(r.Transform);
    }

    private Matrix4x4 PoseOf(Transform t)
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toGroup);
        return t.LocalToWorld * toGroup;
    }

    private void Leave(StillMeshMember m)
    {
        m.State = StillMeshState.Alone;
        m.Part?.Collapse(m);
        m.Part = null;
        MergedCount--;
        m.Renderer.DrawnElsewhere = false;
    }

    /// <summary>One chunk a frame at most, once its members are still (or have had their time).</summary>
    private void TryMergeNextChunk()
    {
        int chunks = ChunkCount;
        int first = (int)((long)_chunksMerged * _members.Count / chunks);
        int end = (int)((long)(_chunksMerged + 1) * _members.Count / chunks);
        bool timeUp = _framesWaited >= SettleFrames;
        for (int i = first; i < end && !timeUp; i++)
        {
            var m = _members[i];
            if (m.State == StillMeshState.Waiting && m.QuietFrames < QuietFramesToJoin) return;
        }

        for (int i = first; i < end; i++)
        {
            var m = _members[i];
            if (m.State != StillMeshState.Waiting) continue;
            if (m.QuietFrames < QuietFramesToJoin || !m.Renderer.IsActiveAndEnabled) m.State = StillMeshState.Alone;
            else m.Look = LookOf(m.Material!);
        }
        for (int look = 0; look < _looks.Count; look++)
        {
            _batch.Clear();
            for (int i = first; i < end; i++)
            {
                var m = _members[i];
                if (m.State == StillMeshState.Waiting && m.Look == look) _batch.Add(m);
            }
            if (_batch.Count > 0) AddPart(_batch, _looks[look].Material, $"{Entity.Name} chunk {_chunksMerged} look {look}");
        }
        _batch.Clear();
        _chunksMerged++;
        _framesWaited = 0;
    }

    private void AddPart(List<StillMeshMember> members, Material material, string name)
    {
        var chain = StillMeshBuilder.BuildChain(members, name);
        MeshRenderer renderer;
        if (_spareRenderers.Count > 0)
        {
            renderer = _spareRenderers[^1];
            _spareRenderers.RemoveAt(_spareRenderers.Count - 1);
            renderer.Mesh = chain[0];
            renderer.Material = material;
            renderer.Enabled = true;
        }
        else renderer = Entity.AddComponent(new MeshRenderer { Mesh = chain[0], Material = material });

        var part = new StillMeshPart(renderer, chain) { LiveMembers = members.Count };
        _parts.Add(part);
        foreach (var m in members)
        {
            m.State = StillMeshState.Merged;
            m.Part = part;
            m.Renderer.DrawnElsewhere = true;
            MergedCount++;
        }
    }

    /// <summary>The look a material is merged under: its texture, lighting and glow; its colour goes into the vertices.</summary>
    private int LookOf(Material material)
    {
        for (int i = 0; i < _looks.Count; i++)
        {
            var l = _looks[i];
            if (ReferenceEquals(l.Texture, material.MainTexture) && l.Unlit == material.Unlit && l.Emission == material.Emission) return i;
        }
        var merged = new Material($"{Entity.Name} merged {_looks.Count}", Color.White)
        {
            MainTexture = material.MainTexture,
            Unlit = material.Unlit,
            Emission = material.Emission,
        };
        _looks.Add((material.MainTexture, material.Unlit, material.Emission, merged));
        return _looks.Count - 1;
    }

    /// <summary>Every member back to drawing itself and waiting to join again; the merged meshes go.</summary>
    private void StartOver()
    {
        foreach (var m in _members)
        {
            m.Renderer.DrawnElsewhere = false;
            m.State = StillMeshState.Waiting;
            m.Part = null;
            m.Ranges = null;
            m.QuietFrames = 0;
            if (!m.Renderer.IsDestroyed) Remember(m);
        }
        MergedCount = 0;
        Release();
        _chunksMerged = 0;
        _framesWaited = 0;
    }

    private void Release()
    {
        foreach (var p in _parts)
        {
            if (p.Renderer.IsDestroyed) continue;
            p.Renderer.Enabled = false;
            p.Renderer.Mesh = null;
            _spareRenderers.Add(p.Renderer);
        }
        _parts.Clear();
    }
}
