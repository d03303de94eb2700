using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "cameraChanger": a stretch of track filmed by another rig: a trigger box from "at" to "at" +
/// "length", across the whole lane, that asks for the "enter" role as the riding rider comes in and
/// for the "exit" role as it leaves.
/// <code>{ "kind": "cameraChanger", "at": 20, "length": 8, "enter": "FlipCam", "exit": "KiteSurfCamera" }</code>
/// Roles are the camera roles by name; "exit" defaults to "DefaultCamera".
/// </summary>
public sealed class CameraChangerBuilder : ITrackObjectBuilder
{
    public const float DefaultLength = 8f;
    public const float Width = 14f;
    public const float Height = 5f;

    public string Kind => "cameraChanger";

    public void Validate(LevelObjectSpec spec) => Read(spec.Reader);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var (length, enter, exit) = Read(spec.Reader);
        TrackBuild.CheckFits(spec, placement, length, "length");
        var middle = placement.Shifted(length * 0.5f, 0f);
        var changer = TrackBuild.Place(levelRoot, "CameraChanger", middle);
        TrackBuild.AddBoxTrigger(changer, new Vector3(-placement.Offset, Height * 0.5f - 1f, 0f), new Vector3(Width, Height, length));
        changer.AddComponent(new CameraChanger { enterCamera = enter, exitCamera = exit });
    }

    public static (float Length, CameraTypes Enter, CameraTypes Exit) Read(SpecReader r) =>
        (r.Float("length", DefaultLength, 1f, 100f),
         r.Enum<CameraTypes>("enter"),
         r.Enum("exit", (CameraTypes?)CameraTypes.DefaultCamera));
}
