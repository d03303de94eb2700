using System.Numerics;
using Tidewake.Desktop.Rendering;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Scenes;

/// <summary>
/// Stands in for the game's scene until it exists: sea, sky, fog, a sun, a plank of track running
/// towards +Z, a few lit shapes (red on the right, blue on the left) and one box that moves.
/// </summary>
public static class PlaceholderScene
{
    public static Scene Build(int seed, Log? log = null)
    {
        var scene = new Scene(seed, log);
        AddEnvironment(scene);

        var camera = scene.CreateEntity("Camera");
        camera.Transform.Position = new Vector3(0f, 5f, -9f);
        camera.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 1f, 6f) - camera.Transform.Position);
        camera.AddComponent<FallbackCamera>();

        var wood = new Material("Track", new Color(0.72f, 0.55f, 0.36f));
        AddShape(scene, "Track", Primitives.Cube, wood, new Vector3(0f, 0.15f, 40f), new Vector3(4f, 0.3f, 100f));
        for (int i = 0; i < 12; i++)
        {
            float z = 4f + i * 8f;
            AddShape(scene, $"PostLeft{i}", Primitives.Cylinder, wood, new Vector3(-2.4f, 0.4f, z), new Vector3(0.3f, 0.6f, 0.3f));
            AddShape(scene, $"PostRight{i}", Primitives.Cylinder, wood, new Vector3(2.4f, 0.4f, z), new Vector3(0.3f, 0.6f, 0.3f));
        }

        AddShape(scene, "Rider", Primitives.Capsule, new Material("Rider", new Color(1f, 0.8f, 0.25f)), new Vector3(0f, 1.3f, 0f), Vector3.One * 0.8f);
        AddShape(scene, "RightBox", Primitives.Cube, new Material("Red", new Color(0.9f, 0.2f, 0.18f)), new Vector3(1.2f, 0.8f, 6f), Vector3.One);
        AddShape(scene, "LeftSphere", Primitives.Sphere, new Material("Blue", new Color(0.2f, 0.35f, 0.95f)), new Vector3(-1.2f, 0.8f, 6f), Vector3.One);
        AddShape(scene, "Buoy", Primitives.Cylinder, new Material("Orange", new Color(1f, 0.45f, 0.1f)), new Vector3(6f, 0.3f, 14f), new Vector3(0.8f, 0.5f, 0.8f));
        AddShape(scene, "FarRock", Primitives.Sphere, new Material("Rock", new Color(0.5f, 0.5f, 0.52f)), new Vector3(-14f, 0f, 60f), new Vector3(10f, 6f, 8f));
        var glow = new Material("Glow", new Color(0.2f, 0.9f, 0.4f)) { Emission = new Color(0.1f, 0.3f, 0.1f) };
        var mover = AddShape(scene, "Mover", Primitives.Cube, glow, new Vector3(0f, 1f, 12f), Vector3.One * 0.9f);
        mover.AddComponent<Bobber>();
        var ghost = new Material("Ghost", new Color(1f, 1f, 1f, 0.45f)) { Transparent = true };
        AddShape(scene, "Gate", Primitives.Cube, ghost, new Vector3(0f, 1.5f, 20f), new Vector3(3.6f, 3f, 0.2f));
        return scene;
    }

    public static void AddEnvironment(Scene scene)
    {
        scene.CreateEntity("Environment").AddComponent<RenderSettings>();
        var sun = scene.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;
    }

    public static Entity AddShape(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var entity = scene.CreateEntity(name);
        entity.Transform.Position = position;
        entity.Transform.LocalScale = scale;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return entity;
    }

    /// <summary>Moves its entity side to side and turns it, so a frame shows the scene is live.</summary>
    public sealed class Bobber : Component, IUpdatable
    {
        private Vector3 _start;

        protected override void Start() => _start = Transform.Position;

        public void Update()
        {
            float t = Time.TimeSinceStart;
            Transform.Position = _start + new Vector3(MathF.Sin(t * 1.5f) * 1.5f, MathF.Sin(t * 3f) * 0.25f, 0f);
            Transform.EulerAngles = new Vector3(0f, t * 60f, 0f);
        }
    }
}
