/*
 * Turns a collider's touch into one change of money, experience or energy. A riding touch, on
 * entry or on exit, runs the effect and switches off the parent entity, while an airborne player
 * only schedules that switch-off. The applied flag keeps entry and exit from both paying, and
 * enabling the gate clears it. GateField supplies the type and value through Set.
 */
using Tidewake.Game.Audio;
using Tidewake.Game.Economy;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Track;

/// <summary>One gate: applies its effect to the riding rider once, then hides its pair.</summary>
public class Gate : Component, ITriggerHandler
{
    public const float JumpedHideDelay = 0.5f;
    public const float EffectSeconds = 3f;

    private static readonly Vector3 EffectOffset = new(0f, 1f, -2f);

    public GateType gateType;
    public float value;
    private bool applyed;

    public bool Applied => applyed;

    protected override void OnEnable() => applyed = false;

    public void Set(GateType _type, float _value)
    {
        gateType = _type;
        value = _value;
    }

    public void ApplyEffect()
    {
        // Set before anything else, so a later enter or exit event finds the gate spent.
        applyed = true;
        // Zero counts as bad here: only a value above 0 gets the good cue.
        Scene.Audio.Play(value > 0f ? GameCues.GateGood : GameCues.GateBad);
        var rider = PlayerController.Instance();
        string? effect = null;
        switch (gateType)
        {
            // The cast drops the fraction towards zero, so 2.5 pays 2 and -2.5 takes 2.
            case GateType.Money:
                // The wallet changes at once; no money flight for gates.
                CurrencyManager.Instance().UpdateCurrency((int)value);
                break;
            case GateType.Level:
                rider.playerProgress.UpdateCharacterExp(value);
                effect = "LevelParticle";
                break;
            case GateType.Energy:
                rider.playerProgress.UpdateCharacterEnergy(value);
                effect = "EnergyParticle";
                break;
        }
        // Losses and zero values show nothing.
        if (effect != null && value > 0f)
            ParticleManager.Instance().Get(effect, rider.Transform.Position + EffectOffset, EffectSeconds);
        DisableGates();
    }

    public void OnTriggerEnter(Collider other)
    {
        var entity = other.Entity;
        if (entity.Layer == Layers.Riding && !applyed)
            ApplyEffect();
        else if (entity.Layer == Layers.Airborne && entity.GetComponent<PlayerController>() != null)
            Invoke(nameof(DisableGates), JumpedHideDelay);
    }

    /// <summary>
    /// Catches a rider who came in airborne and is riding again on the way out.
    /// </summary>
    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == Layers.Riding && !applyed) ApplyEffect();
    }

    private void DisableGates()
    {
        // Switching off the parent takes both sides with it; a gate without a parent stays
        // visible.
        var parent = Transform.Parent;
        if (parent != null) parent.Entity.SetActive(false);
    }
}
