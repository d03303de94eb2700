/*
 * Reads a pair of gates from a level entry and builds them under one root that carries a
 * GateField. Validate and Build use the same ReadSide and ReadSpacing, but the rule against two
 * Null sides is kept in Validate alone. Build first gives the field its specs, sprites and
 * materials, then has BuildGate make each gate and copies the returned parts into the field's l_
 * and r_ members.
 */
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Track;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "gatePair": two gates across the track.
/// <code>{ "kind": "gatePair", "at": 18, "left": { "type": "Energy", "value": 20 }, "right": { "type": "Money", "value": -5 } }</code>
/// A side of type "Null" (its value may be left out) stands empty. "spacing" (optional) is the
/// distance between the two gates' middles.
/// </summary>
public sealed class GatePairBuilder : ITrackObjectBuilder
{
    public const float MaxValue = 10000f;
    /// <summary>
    /// Half the default spacing: the gates' middles then stand at x = -0.95 and 0.95 in the pair's
    /// space.
    /// </summary>
    public const float SideOffset = 0.95f;
    /// <summary>
    /// At the default spacing the triggers cover 0.45 to 1.45 on either side of the middle, which
    /// leaves 0.9 between them.
    /// </summary>
    public const float TriggerWidth = 1f;
    public const float TriggerDepth = 0.6f;
    public const float TriggerHeight = TrackLook.GateHeight;
    public const float FrameWidth = TrackLook.GateWidth;
    public const float DefaultSpacing = 2f * SideOffset;
    /// <summary>
    /// Equal to TriggerWidth, so at the tightest the two triggers meet edge to edge and do not
    /// overlap.
    /// </summary>
    public const float MinSpacing = 1f;
    public const float MaxSpacing = 4f;

    public string Kind => "gatePair";

    public void Validate(LevelObjectSpec spec)
    {
        var left = ReadSide(spec.Reader, "left");
        var right = ReadSide(spec.Reader, "right");
        if (left.gateType == GateType.Null && right.gateType == GateType.Null)
            throw spec.Reader.Fail(spec.Reader.Field("left"), "both sides are Null: the pair would show nothing");
        // The result is dropped; the read is made for the range it applies.
        ReadSpacing(spec.Reader);
    }

    public static float ReadSpacing(SpecReader reader) => reader.Float("spacing", DefaultSpacing, MinSpacing, MaxSpacing);

    /// <summary>The two sides as the level file gives them: left, then right.</summary>
    public static (GateSpecs Left, GateSpecs Right) ReadSides(SpecReader reader) => (ReadSide(reader, "left"), ReadSide(reader, "right"));

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var pair = TrackBuild.Place(levelRoot, "GatePair", placement);
        var field = pair.AddComponent<GateField>();
        field.leftGate = ReadSide(spec.Reader, "left");
        field.rightGate = ReadSide(spec.Reader, "right");
        field.gateSprites = TrackLook.GateSprites();
        field.gateTransparentMaterial = TrackLook.GatePanels();

        // Spacing runs from middle to middle, so each gate moves half of it: 3 gives x = -1.5 and
        // 1.5.
        float half = ReadSpacing(spec.Reader) * 0.5f;
        // Both panels start with the material at index 1, so GatePanels has to return at least two
        // entries.
        var left = BuildGate(pair, "LeftGate", -half, field.gateTransparentMaterial[1]);
        var right = BuildGate(pair, "RightGate", half, field.gateTransparentMaterial[1]);
        field.gates = new[] { left.Entity, right.Entity };
        field.l_gateScript = left.Script;
        // The order matters to anything that picks a frame by index: loss is 0 and gain is 1, the
        // same for both sides.
        field.l_coloredGates = new List<Entity> { left.LossFrame, left.GainFrame };
        field.l_GateTM = left.Text;
        field.l_TransRenderer = left.Panel;
        field.l_SpriteRenderer = left.Icon;
        field.r_gateScript = right.Script;
        field.r_coloredGates = new List<Entity> { right.LossFrame, right.GainFrame };
        field.r_GateTM = right.Text;
        field.r_TransRenderer = right.Panel;
        field.r_SpriteRenderer = right.Icon;
    }

    private static GateSpecs ReadSide(SpecReader reader, string name)
    {
        var side = reader.Child(name);
        var type = side.Enum<GateType>("type");
        // A Null side falls back to 0 when its value is left out. The other types pass no default,
        // and negative values are within range for them too.
        float value = type == GateType.Null
            ? side.Float("value", 0f, -MaxValue, MaxValue)
            : side.Float("value", min: -MaxValue, max: MaxValue);
        return new GateSpecs(type, value);
    }

    /// <summary>
    /// The x is local to the pair, so the pair's own placement carries both gates along the track
    /// and turns them with it.
    /// </summary>
    private static GateParts BuildGate(Entity pair, string name, float x, Material panelMaterial)
    {
        var gate = pair.CreateChild(name);
        gate.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var script = gate.AddComponent<Gate>();
        // Narrower than the frame: the rider's body (0.4 m across its centre) never reaches both gates at once.
        TrackBuild.AddBoxTrigger(gate, new Vector3(0f, TrackLook.GateHeight * 0.5f, 0f), new Vector3(TriggerWidth, TrackLook.GateHeight, TriggerDepth));

        var loss = gate.CreateChild("FrameLoss");
        TrackLook.AddRenderer(loss, TrackLook.GateFrame, TrackLook.LossFrame);
        // The gain frame stays active, so a new gate shows that one until something switches them.
        loss.SetActive(false);
        var gain = gate.CreateChild("FrameGain");
        TrackLook.AddRenderer(gain, TrackLook.GateFrame, TrackLook.GainFrame);

        var panelEntity = gate.CreateChild("Panel");
        var panel = panelEntity.AddComponent<MeshRenderer>();
        panel.Mesh = TrackLook.GatePanel;
        panel.Material = panelMaterial;

        var textEntity = gate.CreateChild("Value");
        textEntity.Transform.LocalPosition = new Vector3(0f, 1.55f, -0.05f);
        var text = textEntity.AddComponent<WorldText>();
        text.FontSize = 0.6f;
        text.Color = Color.White;

        var iconEntity = gate.CreateChild("Icon");
        iconEntity.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.05f);
        var icon = iconEntity.AddComponent<SpriteRenderer>();
        icon.Size = new Vector2(0.75f, 0.75f);

        return new GateParts(gate, script, loss, gain, panel, text, icon);
    }

    /// <summary>
    /// Hands the pieces of one gate from BuildGate to Build, so that the wiring of GateField needs
    /// no search by child name.
    /// </summary>
    private readonly record struct GateParts(Entity Entity, Gate Script, Entity LossFrame, Entity GainFrame, MeshRenderer Panel, WorldText Text, SpriteRenderer Icon);
}
