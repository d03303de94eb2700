/*
 * Dresses two gate sides from their specs each time the entity is enabled. SetGates passes each
 * side's references to SetSide, which shows the gate, lets the value's sign pick frame and panel,
 * writes label and icon, and hands type and value to the Gate script that later applies them.
 */
using System.Globalization;

namespace Tidewake.Game.Track;

/// <summary>A pair of gates across the track, dressed from its two specs.</summary>
public class GateField : Component
{
    public GateSpecs leftGate;
    public GateSpecs rightGate;
    public Entity[] gates = new Entity[2];
    public Sprite?[] gateSprites = new Sprite?[4];
    public Material[] gateTransparentMaterial = new Material[2];
    public Gate l_gateScript = null!;
    public List<Entity> l_coloredGates = new();
    public WorldText l_GateTM = null!;
    public MeshRenderer l_TransRenderer = null!;
    public SpriteRenderer l_SpriteRenderer = null!;
    public Gate r_gateScript = null!;
    public List<Entity> r_coloredGates = new();
    public WorldText r_GateTM = null!;
    public MeshRenderer r_TransRenderer = null!;
    public SpriteRenderer r_SpriteRenderer = null!;

    protected override void OnEnable()
    {
        // Hiding comes first because SetSide only switches gates on: a side of type Null returns
        // early there and so stays hidden.
        for (int i = 0; i < gates.Length && i < 2; i++)
            if (gates[i] != null) gates[i].SetActive(false);
        SetGates();
    }

    public void SetGates()
    {
        SetSide(leftGate, gates.Length > 0 ? gates[0] : null, l_coloredGates, l_TransRenderer, l_GateTM, l_SpriteRenderer, l_gateScript);
        SetSide(rightGate, gates.Length > 1 ? gates[1] : null, r_coloredGates, r_TransRenderer, r_GateTM, r_SpriteRenderer, r_gateScript);
    }

    /// <summary>"+20", "+2.5", "+0", "-5": plain decimals, no trailing zeros, the sign always shown.</summary>
    public static string FormatValue(float value)
    {
        if (value == 0f) return "+0";
        // Decimal text has no exponent, but the type ends near 7.9e28, so huge, infinite and NaN
        // values use the float's own text. A negative number already carries its sign.
        string digits = float.IsFinite(value) && MathF.Abs(value) < 1e15f
            ? ((decimal)value).ToString("0.#######", CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
        return value > 0f ? "+" + digits : digits;
    }

    private void SetSide(GateSpecs spec, Entity? gate, List<Entity> frames, MeshRenderer panel, WorldText text, SpriteRenderer icon, Gate script)
    {
        if (spec.gateType == GateType.Null) return;
        gate?.SetActive(true);
        // A value of 0 matches neither branch: frames and panel keep their look while the label
        // reads +0.
        if (spec.value > 0f)
            Dress(frames, panel, shown: 1, hidden: 0);
        else if (spec.value < 0f)
            Dress(frames, panel, shown: 0, hidden: 1);
        if (text != null) text.Text = FormatValue(spec.value);
        // The enum's number is the sprite index, so Energy takes slot 1 and Money slot 3.
        int type = (int)spec.gateType;
        if (icon != null && type < gateSprites.Length) icon.Sprite = gateSprites[type];
        script?.Set(spec.gateType, spec.value);
    }

    /// <summary>
    /// One index picks both frame and material: 1 for a gain, 0 for a loss. Missing entries are
    /// skipped.
    /// </summary>
    private void Dress(List<Entity> frames, MeshRenderer panel, int shown, int hidden)
    {
        if (hidden < frames.Count && frames[hidden] != null) frames[hidden].SetActive(false);
        if (shown < frames.Count && frames[shown] != null) frames[shown].SetActive(true);
        if (panel != null && shown < gateTransparentMaterial.Length) panel.Material = gateTransparentMaterial[shown];
    }
}
