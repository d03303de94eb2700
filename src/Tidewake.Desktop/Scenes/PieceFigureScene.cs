using System.Numerics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Game;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Desktop.Scenes;

/// <summary>
/// A generated test figure of a chosen number of pieces (a ball of voxels cut into eight parts),
/// prepared as a boss is and shown broken, every part as its pieces, while a plough sweeps lane
/// after lane through it knocking pieces off as the breaker does. Two sizes side by side tell what
/// a piece costs to step and to draw. Never part of the game's content.
/// </summary>
public static class PieceFigureScene
{
    public const float VoxelSize = 0.25f;
    public static readonly Vector3 Position = new(0f, 0f, 12f);

    public static Scene Build(int pieces, int seed, Log log)
    {
        var scene = new Scene(seed, log);
        PlaceholderScene.AddEnvironment(scene);
        var model = Figure(pieces);
        var boss = scene.Instantiate(BossTemplateBuilder.Build(model));
        BossDemoScene.ShowAsPieces(boss.GetComponent<BossTemplateLayout>()!);

        float radius = Radius(pieces) * VoxelSize;
        var centre = Position + new Vector3(0f, radius, 0f);
        var target = scene.CreateEntity("CameraTarget");
        target.Transform.Position = centre;
        PlaceholderScene.AddCamera(scene, centre + new Vector3(radius * 1.2f, radius * 0.9f, -radius * 4.2f), target.Transform);

        var plough = scene.CreateEntity("Plough");
        plough.AddComponent(new SphereCollider { Radius = 0.6f, IsTrigger = true });
        plough.AddComponent(new Plough { Centre = centre, Reach = radius });
        return scene;
    }

    /// <summary>Voxel radius of a ball of about <paramref name="pieces"/> voxels.</summary>
    public static float Radius(int pieces) => MathF.Cbrt(3f * pieces / (4f * MathF.PI));

    /// <summary>The ball, cut at its centre into eight parts; the lowest first is the centre part.</summary>
    public static BossModel Figure(int pieces)
    {
        float r = Radius(pieces);
        int n = (int)MathF.Ceiling(r);
        var parts = new List<PartVoxel>[8];
        for (int i = 0; i < parts.Length; i++) parts[i] = new List<PartVoxel>();
        for (int x = -n; x < n; x++)
        for (int y = -n; y < n; y++)
        for (int z = -n; z < n; z++)
        {
            var c = new Vector3(x + 0.5f, y + 0.5f, z + 0.5f);
            if (c.LengthSquared() > r * r) continue;
            int part = (x >= 0 ? 1 : 0) | (y >= 0 ? 2 : 0) | (z >= 0 ? 4 : 0);
            float t = (c.Y / r + 1f) * 0.5f;
            var colour = Color.Lerp(new Color(0.75f, 0.2f, 0.15f), new Color(0.95f, 0.8f, 0.35f), t);
            if (((x ^ z) & 3) == 0) colour = Color.Lerp(colour, new Color(0.2f, 0.3f, 0.6f), 0.5f);
            parts[part].Add(new PartVoxel(new GridPoint(x, y + n, z), colour));
        }
        var modelParts = new List<BossModelPart>();
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Count > 0) modelParts.Add(new BossModelPart($"Part{i}", modelParts.Count == 0, parts[i]));
        return new BossModel($"Figure of {pieces} pieces", VoxelSize, Position, modelParts);
    }

    /// <summary>Sweeps lanes through the figure at the breaker's pace; every piece it touches is parked far off, shrunk and switched off.</summary>
    private sealed class Plough : Component, IUpdatable, ITriggerHandler
    {
        private const float Speed = 6f;
        private static readonly Vector3 FarPoint = new(0f, -1000f, 0f);

        public Vector3 Centre;
        public float Reach;
        private float _travelled;
        private int _lane;

        public void Update()
        {
            float length = Reach * 2.4f;
            _travelled += Speed * Time.DeltaTime;
            if (_travelled > length)
            {
                _travelled = 0f;
                _lane++;
            }
            // Lanes walk a grid across the figure's face, nearest the middle first.
            int column = _lane % 5 - 2, row = _lane / 5 % 5 - 2;
            var offset = new Vector3(column * Reach * 0.3f, row * Reach * 0.3f, _travelled - length * 0.5f);
            Transform.Position = Centre + offset;
        }

        public void OnTriggerEnter(Collider other)
        {
            if (other.Entity.Layer != Layers.BossPiece) return;
            other.Transform.Position = FarPoint;
            other.Transform.LocalScale = Vector3.Zero;
            other.Enabled = false;
        }

        public void OnTriggerExit(Collider other) { }
    }
}
