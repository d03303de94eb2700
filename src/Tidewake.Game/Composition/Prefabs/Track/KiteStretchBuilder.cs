using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "kiteStretch": a kite-surfing stretch from "at" to "at" + "length" along the track: an enter
/// area at its start and an exit area at its end (trigger walls across the whole track), flagged
/// on both sides so that the player sees where it begins and ends. The kite surfer itself rides
/// with the rider.
/// <code>{ "kind": "kiteStretch", "at": 20, "length": 24 }</code>
/// </summary>
public sealed class KiteStretchBuilder : ITrackObjectBuilder, ITrackSpan
{
    public const float DefaultLength = 24f;
    public const float AreaWidth = 14f;
    public const float AreaHeight = 5f;
    public const float AreaDepth = 1f;
    public const float FlagSide = 5.5f;

    public string Kind => "kiteStretch";

    public float Span(LevelObjectSpec spec) => ReadLength(spec);

    public void Validate(LevelObjectSpec spec) => ReadLength(spec);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        float length = ReadLength(spec);
        var root = levelRoot.CreateChild("KiteStretch");
        root.Transform.SetPositionAndRotation(placement.Position, placement.Rotation);
        var enter = AddArea(root, "EnterArea", placement, ZoneMaterials.EnterFlag);
        var exit = AddArea(root, "ExitArea", placement.Shifted(length, 0f), ZoneMaterials.ExitFlag);
        root.AddComponent(new KiteSurfingArea { _enterArea = enter, _exitArea = exit });
    }

    private static TriggerArea AddArea(Entity root, string name, TrackPlacement at, Material flagMaterial)
    {
        var area = root.CreateChild(name);
        area.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        area.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(-at.Offset, AreaHeight * 0.5f - 1f, 0f),
            Size = new Vector3(AreaWidth, AreaHeight, AreaDepth),
        });
        for (int side = -1; side <= 1; side += 2)
        {
            var pole = area.CreateChild(side < 0 ? "Left flag" : "Right flag");
            pole.Transform.LocalPosition = new Vector3(-at.Offset + side * FlagSide, 1f, 0f);
            pole.Transform.LocalScale = new Vector3(0.08f, 2f, 0.08f);
            pole.AddComponent(new MeshRenderer { Mesh = ZoneMeshes.Cube, Material = ZoneMaterials.FlagPole });
            var flag = area.CreateChild(side < 0 ? "Left banner" : "Right banner");
            flag.Transform.LocalPosition = new Vector3(-at.Offset + side * (FlagSide - 0.3f), 1.7f, 0f);
            flag.Transform.LocalScale = new Vector3(0.6f, 0.4f, 0.03f);
            flag.AddComponent(new MeshRenderer { Mesh = ZoneMeshes.Cube, Material = flagMaterial });
        }
        return area.AddComponent<TriggerArea>();
    }

    public static float ReadLength(LevelObjectSpec spec) => spec.Reader.Float("length", DefaultLength, 2f, 200f);
}
