namespace Tidewake.Game.Player;

/// <summary>One scooter model's record: copied whole, never shared.</summary>
public sealed class ScooterModels : ICopiedWithTemplate
{
    /// <summary>The model's entity; exactly one model is active at a time.</summary>
    public Entity? model;

    /// <summary>Grip for the character's right hand.</summary>
    public Transform? rHand;

    /// <summary>Grip for the character's left hand.</summary>
    public Transform? lHand;

    /// <summary>Radius of the grass cutter's volume while this model rides.</summary>
    public float grassDestroyerRadius;

    /// <summary>Steering divisor in a grass or trash zone.</summary>
    public float grassDebuff;

    /// <summary>Steering divisor in an ice zone.</summary>
    public float iceDebuff;

    public ScooterModels Copy() => (ScooterModels)MemberwiseClone();
}
