namespace Tidewake.Game.Minigames;

/// <summary>
/// Builds the rider's clearing gear under the rider's entity: the grass cutter, the ice breaker and
/// the trash counter, each a capsule trigger on an entity of its own (so that each hears only its
/// own volume's contacts), with their effects, and the trash pusher. The entities sit on layer 0,
/// which no track trigger answers to; only the rider's own entity carries the riding layer.
/// The capsules stand upright from just under the water to above the scooter, so they meet the
/// blades, pieces and items at the water line and the zones' fields above it.
/// </summary>
public static class RiderClearingVolumes
{
    public const float CapsuleHeight = 1.8f;
    public static readonly Vector3 CapsuleCenter = new(0f, 0.5f, 0.3f);
    public const float DefaultGrassRadius = 0.7f;
    public const float IceRadius = 0.8f;
    public const float TrashRadius = 0.9f;
    public static readonly Vector3 BowCenter = new(0f, 0.2f, 0.9f);
    public static readonly Vector3 BowSize = new(1.3f, 0.5f, 0.5f);

    /// <summary>The gear's components, for the rider's builder to wire (the rider keeps the grass cutter).</summary>
    public readonly record struct Gear(GrassDestroyer Grass, IceDestroyer Ice, TrashRemover Trash, TrashPusher Pusher);

    public static Gear AddTo(Entity rider, float grassRadius = DefaultGrassRadius)
    {
        var grassEntity = rider.CreateChild("GrassDestroyer");
        var grass = grassEntity.AddComponent(new GrassDestroyer
        {
            _collider = Capsule(grassEntity, grassRadius),
            grassParticle = Effect(grassEntity, "Grass cuttings", new Color(0.45f, 0.80f, 0.30f)),
        });

        var iceEntity = rider.CreateChild("IceDestroyer");
        var ice = iceEntity.AddComponent(new IceDestroyer
        {
            _collider = Capsule(iceEntity, IceRadius),
            iceParticle = Effect(iceEntity, "Ice chips", new Color(0.88f, 0.96f, 1f)),
        });

        var trashEntity = rider.CreateChild("TrashRemover");
        var trash = trashEntity.AddComponent(new TrashRemover { _collider = Capsule(trashEntity, TrashRadius) });

        var pusherEntity = rider.CreateChild("TrashPusher");
        pusherEntity.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var bow = pusherEntity.AddComponent(new BoxCollider { Center = BowCenter, Size = BowSize });
        bow.Enabled = false;
        var pusher = pusherEntity.AddComponent(new TrashPusher { trashRemover = trash, bow = bow });
        return new Gear(grass, ice, trash, pusher);
    }

    private static CapsuleCollider Capsule(Entity owner, float radius) =>
        owner.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = radius, Height = CapsuleHeight, Direction = 1, Center = CapsuleCenter });

    private static ParticleEffect Effect(Entity owner, string name, Color color)
    {
        var entity = owner.CreateChild(name);
        entity.Transform.LocalPosition = new Vector3(0f, 0.2f, 0.6f);
        entity.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        return entity.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            Loop = true,
            Duration = 1f,
            RateOverTime = 40f,
            MaxParticles = 120,
            StartLifetime = new FloatRange(0.4f, 0.8f),
            StartSpeed = new FloatRange(1.5f, 3f),
            StartSize = new FloatRange(0.05f, 0.12f),
            StartColor = ParticleColor.Constant(color),
            GravityModifier = 1f,
            ShapeAngle = 35f,
        });
    }
}
