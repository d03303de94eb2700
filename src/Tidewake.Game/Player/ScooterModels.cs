namespace Tidewake.Game.Player;

/// <summary>One scooter model's record: copied whole, never shared.</summary>
public sealed class ScooterModels : ICopiedWithTemplate
{
    public Entity? model;
    public Transform? rHand;
    public Transform? lHand;
    public float grassDestroyerRadius;
    public float grassDebuff;
    public float iceDebuff;

    public ScooterModels Copy() => (ScooterModels)MemberwiseClone();
}
