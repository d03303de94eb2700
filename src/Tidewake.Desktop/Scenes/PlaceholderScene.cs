using System.Numerics;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Tweens;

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

        var lookAt = scene.CreateEntity("CameraTarget");
        lookAt.Transform.Position = new Vector3(0f, 1f, 6f);
        AddCamera(scene, new Vector3(0f, 5f, -9f), lookAt.Transform);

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
        mover.AddComponent<PingPong>().Offset = new Vector3(3f, 0.5f, 0f);
        var ghost = new Material("Ghost", new Color(1f, 1f, 1f, 0.45f)) { Transparent = true };
        AddShape(scene, "Gate", Primitives.Cube, ghost, new Vector3(0f, 1.5f, 20f), new Vector3(3.6f, 3f, 0.2f));
        scene.CreateEntity("TouchLog").AddComponent<TouchLogger>();
        var sign = AddShape(scene, "Sign", Primitives.Quad, new Material("Sign") { MainTexture = SignTexture() }, new Vector3(-3.2f, 2f, 12f), new Vector3(2f, 2f, 1f));
        sign.Transform.EulerAngles = new Vector3(0f, -20f, 0f);
        return scene;
    }

    /// <summary>A sign whose top is light and bottom dark, with a mark in the top left, to show textures the right way up.</summary>
    private static Texture2D SignTexture()
    {
        var texture = new Texture2D(16, 16, "Sign");
        for (int y = 0; y < 16; y++)
        for (int x = 0; x < 16; x++)
        {
            // GetPixel/SetPixel count rows from the top.
            bool mark = x < 5 && y < 5;
            var c = mark ? new Color(0.1f, 0.7f, 0.7f) : y < 8 ? new Color(1f, 0.95f, 0.6f) : new Color(0.3f, 0.2f, 0.5f);
            texture.SetPixel(x, y, c);
        }
        return texture;
    }

    public static void AddEnvironment(Scene scene)
    {
        scene.CreateEntity("Environment").AddComponent<RenderSettings>();
        var sun = scene.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;
    }

    /// <summary>A camera rig looking at <paramref name="target"/>, filmed by the scene's camera brain.</summary>
    public static void AddCamera(Scene scene, Vector3 position, Transform target)
    {
        var rig = scene.CreateEntity("CameraRig");
        rig.Transform.Position = position;
        var camera = rig.AddComponent<VirtualCamera>();
        camera.LookTarget = target;
        camera.FarClip = 1000f;
        scene.CreateEntity("Camera").AddComponent<CameraBrain>();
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

    /// <summary>Writes a log line when a touch begins, moves or ends, to check the input from the window through.</summary>
    public sealed class TouchLogger : Component, IUpdatable
    {
        public void Update()
        {
            if (!Scene.Input.TryGetTouch(out var touch)) return;
            if (touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Ended)
                Log.Info(FormattableString.Invariant($"Touch {touch.Phase} at ({touch.Position.X:F0}, {touch.Position.Y:F0})"));
        }
    }

    /// <summary>Tweens its entity to an offset and back again, for ever, so a frame shows the scene is live.</summary>
    public sealed class PingPong : Component
    {
        public Vector3 Offset = Vector3.UnitX;

        public float Duration = 1.2f;

        private Vector3 _home;
        private bool _out;

        protected override void Start()
        {
            _home = Transform.Position;
            Next();
        }

        private void Next()
        {
            _out = !_out;
            Transform.TweenMove(_out ? _home + Offset : _home, Duration).SetEase(Ease.InOutSine).OnComplete(Next);
            Transform.TweenRotate(new Vector3(0f, _out ? 180f : 0f, 0f), Duration).SetEase(Ease.InOutSine);
        }
    }
}
