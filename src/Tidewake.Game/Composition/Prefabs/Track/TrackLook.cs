/*
 * Supplies the meshes, materials and gate icons that track objects are drawn with. Each asset sits
 * in a private Lazy field whose factory runs on the first read of its public accessor; later reads
 * return the same instance, so changing an asset in place changes it for every object using it.
 * Meshes are composed from primitive shapes around a local origin, with colours stored in the
 * shapes. A builder picks a mesh and a material here and passes both to AddRenderer, which
 * attaches them to an entity.
 */
namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// The shared meshes, materials and icons of the track's objects. Built once and shared by every
/// level template (and so by every copy), which keeps equal props drawn together.
/// </summary>
internal static class TrackLook
{
    public static readonly Color Gold = new(1f, 0.78f, 0.12f, 1f);
    public static readonly Color GoldRim = new(0.85f, 0.55f, 0.05f, 1f);
    public static readonly Color HazardRed = new(0.9f, 0.08f, 0.06f, 1f);
    public static readonly Color HazardBlack = new(0.08f, 0.08f, 0.09f, 1f);
    /// <summary>
    /// GainGreen and LossRed colour the gate frames only. The translucent panels have their own
    /// literals, so recolouring a gate means editing both.
    /// </summary>
    public static readonly Color GainGreen = new(0.15f, 0.85f, 0.3f, 1f);
    public static readonly Color LossRed = new(0.95f, 0.2f, 0.15f, 1f);
    /// <summary>
    /// Used both in the arrow mesh and as the base colour of the Glow material, so a change here
    /// reaches both.
    /// </summary>
    public static readonly Color Chevron = new(0.35f, 0.95f, 1f, 1f);

    /// <summary>
    /// The coin's axis lies along Z, so it stands upright with its faces along the track. The inner
    /// disc is 0.10 thick against the outer 0.08, so it stands out 0.01 on each face instead of
    /// sharing a plane with it.
    /// </summary>
    private static readonly Lazy<Mesh> CoinMesh = new(() => new ShapeBuilder()
        .Cylinder(new Vector3(0f, 0f, -0.04f), new Vector3(0f, 0f, 0.04f), 0.35f, GoldRim, 20, Gold)
        .Cylinder(new Vector3(0f, 0f, -0.05f), new Vector3(0f, 0f, 0.05f), 0.2f, Gold, 16)
        .ToMesh("Coin"));

    private static readonly Lazy<Mesh> MineMesh = new(BuildMine);

    /// <summary>
    /// The black bands have radius 0.415 against the body's 0.4; at an equal or smaller radius they
    /// would clash with the red side or vanish inside it.
    /// </summary>
    private static readonly Lazy<Mesh> HazardBarrelMesh = new(() => new ShapeBuilder()
        .Cylinder(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.4f, HazardRed, 16, HazardBlack)
        .Cylinder(new Vector3(0f, -0.3f, 0f), new Vector3(0f, -0.18f, 0f), 0.415f, HazardBlack, 16)
        .Cylinder(new Vector3(0f, 0.18f, 0f), new Vector3(0f, 0.3f, 0f), 0.415f, HazardBlack, 16)
        .Cone(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0.68f, 0f), 0.08f, HazardRed, 6)
        .ToMesh("HazardBarrel"));

    /// <summary>
    /// The sections are stacked by height: each starts where the one below ends (0.25, then 0.55),
    /// and the top ball overlaps the cone's tip at 1.1. Changing one height means moving everything
    /// above it.
    /// </summary>
    private static readonly Lazy<Mesh> BuoyMesh = new(() =>
    {
        var red = new Color(0.92f, 0.15f, 0.1f, 1f);
        var white = new Color(0.95f, 0.95f, 0.92f, 1f);
        return new ShapeBuilder()
            .Cylinder(new Vector3(0f, -0.3f, 0f), new Vector3(0f, 0.25f, 0f), 0.35f, red, 16)
            .Cylinder(new Vector3(0f, 0.25f, 0f), new Vector3(0f, 0.55f, 0f), 0.3f, white, 16)
            .Cone(new Vector3(0f, 0.55f, 0f), new Vector3(0f, 1.1f, 0f), 0.3f, red, 16)
            .Sphere(new Vector3(0f, 1.15f, 0f), 0.08f, new Color(1f, 0.9f, 0.3f, 1f), 4, 8)
            .ToMesh("Buoy");
    });

    private static readonly Lazy<Mesh> WoodBarrelMesh = new(() =>
    {
        var wood = new Color(0.55f, 0.35f, 0.18f, 1f);
        var band = new Color(0.3f, 0.3f, 0.32f, 1f);
        return new ShapeBuilder()
            .Cylinder(new Vector3(0f, -0.45f, 0f), new Vector3(0f, 0.45f, 0f), 0.35f, wood, 14)
            .Cylinder(new Vector3(0f, -0.3f, 0f), new Vector3(0f, -0.24f, 0f), 0.37f, band, 14)
            .Cylinder(new Vector3(0f, 0.24f, 0f), new Vector3(0f, 0.3f, 0f), 0.37f, band, 14)
            .ToMesh("Barrel");
    });

    /// <summary>
    /// Two discs 0.01 apart face opposite ways, giving the pad a lighter top and a darker
    /// underside. The flower's base sits at the upper disc's height.
    /// </summary>
    private static readonly Lazy<Mesh> LilyPadMesh = new(() => new ShapeBuilder()
        .Disk(new Vector3(0f, 0.02f, 0f), Vector3.UnitY, 0.5f, new Color(0.2f, 0.6f, 0.22f, 1f), 18, gapDegrees: 35f)
        .Disk(new Vector3(0f, 0.01f, 0f), -Vector3.UnitY, 0.5f, new Color(0.15f, 0.45f, 0.18f, 1f), 18, gapDegrees: 35f)
        .Cone(new Vector3(0.15f, 0.02f, 0.1f), new Vector3(0.15f, 0.18f, 0.1f), 0.07f, new Color(1f, 0.6f, 0.8f, 1f), 6)
        .ToMesh("LilyPad"));

    /// <summary>
    /// RockBump yields five values from 0.85 to 1.15. For ring 1, segment 2: (7 + 26) % 5 = 3,
    /// giving 0.85 + 0.3 * 0.75 = 1.075.
    /// </summary>
    private static readonly Lazy<Mesh> RockMesh = new(() => new ShapeBuilder()
        .Sphere(Vector3.Zero, 0.6f, new Color(0.45f, 0.45f, 0.47f, 1f), 5, 7, new Vector3(1.2f, 0.7f, 1f), RockBump)
        .ToMesh("Rock"));

    private static readonly Lazy<Mesh> ChevronMesh = new(() =>
    {
        // A flat arrow on the water pointing down the track (+Z).
        var b = new ShapeBuilder();
        const float y = 0.03f, arm = 1.1f, width = 0.4f, rise = 0.75f;
        // The left arm runs from x -1.1 to -0.7 at the tail (z = -0.75) to x -0.2 to 0.2 at the
        // tip (z = 0), where both arms share an edge. Both quads list corners in the same
        // rotational order; simply negating x for the right arm would reverse its winding.
        b.Quad(new Vector3(-arm, y, -rise), new Vector3(-arm + width, y, -rise), new Vector3(width * 0.5f, y, 0f), new Vector3(-width * 0.5f, y, 0f), Vector3.UnitY, Chevron);
        b.Quad(new Vector3(arm - width, y, -rise), new Vector3(arm, y, -rise), new Vector3(width * 0.5f, y, 0f), new Vector3(-width * 0.5f, y, 0f), Vector3.UnitY, Chevron);
        return b.ToMesh("Chevron");
    });

    /// <summary>
    /// The frame is white so one mesh serves both gain and loss, coloured by its material. The beam
    /// is 0.12 wider than GateWidth to reach the outer faces of the posts.
    /// </summary>
    private static readonly Lazy<Mesh> GateFrameMesh = new(() =>
    {
        var white = Color.White;
        return new ShapeBuilder()
            .Box(new Vector3(-GateWidth * 0.5f, GateHeight * 0.5f, 0f), new Vector3(0.12f, GateHeight, 0.12f), white)
            .Box(new Vector3(GateWidth * 0.5f, GateHeight * 0.5f, 0f), new Vector3(0.12f, GateHeight, 0.12f), white)
            .Box(new Vector3(0f, GateHeight, 0f), new Vector3(GateWidth + 0.12f, 0.14f, 0.14f), white)
            .ToMesh("GateFrame");
    });

    /// <summary>
    /// The width is the clear gap between the posts: 1.7 - 0.12 = 1.58. The panel spans heights
    /// 0.05 to 2.15, so its top edge tucks into the beam, whose underside is at 2.13.
    /// </summary>
    private static readonly Lazy<Mesh> GatePanelMesh = new(() => new ShapeBuilder()
        .Box(new Vector3(0f, GateHeight * 0.5f, 0f), new Vector3(GateWidth - 0.12f, GateHeight - 0.1f, 0.02f), Color.White)
        .ToMesh("GatePanel"));

    private static readonly Lazy<Material> PlainMaterial = new(() => new Material("TrackProp", Color.White));
    private static readonly Lazy<Material> CoinMaterial = new(() => new Material("Coin", Color.White) { Emission = new Color(0.25f, 0.18f, 0.02f, 1f) });
    private static readonly Lazy<Material> GlowMaterial = new(() => new Material("SpeedChevron", Chevron)
    {
        Unlit = true,
        Emission = new Color(0.2f, 0.6f, 0.7f, 1f),
    });
    private static readonly Lazy<Material> GainFrameMaterial = new(() => new Material("GateFrameGain", GainGreen) { Emission = new Color(0.03f, 0.2f, 0.06f, 1f) });
    private static readonly Lazy<Material> LossFrameMaterial = new(() => new Material("GateFrameLoss", LossRed) { Emission = new Color(0.2f, 0.03f, 0.02f, 1f) });
    /// <summary>
    /// The panel's alpha of 0.35 goes together with Transparent on both panel materials.
    /// </summary>
    private static readonly Lazy<Material> GainPanelMaterial = new(() => new Material("GatePanelGain", new Color(0.2f, 0.9f, 0.4f, 0.35f)) { Transparent = true, Unlit = true });
    private static readonly Lazy<Material> LossPanelMaterial = new(() => new Material("GatePanelLoss", new Color(1f, 0.25f, 0.2f, 0.35f)) { Transparent = true, Unlit = true });

    /// <summary>
    /// Position is the gate type's number, so the leading null must stay and new icons must follow
    /// the type order. GateSprites returns a shallow clone: callers can replace entries in their
    /// array without touching this one, but the sprites are shared.
    /// </summary>
    private static readonly Lazy<Sprite?[]> GateIcons = new(() => new Sprite?[]
    {
        null,
        Sprite.Icon("energy", new Color(1f, 0.85f, 0.2f, 1f)),
        Sprite.Icon("level", new Color(0.55f, 0.8f, 1f, 1f)),
        Sprite.Icon("money", Gold),
    });

    /// <summary>
    /// Measured between post centres, while GateHeight runs from the origin to the beam's centre.
    /// </summary>
    public const float GateWidth = 1.7f;
    public const float GateHeight = 2.2f;

    public static Mesh Coin => CoinMesh.Value;
    public static Mesh Mine => MineMesh.Value;
    public static Mesh HazardBarrel => HazardBarrelMesh.Value;
    public static Mesh Buoy => BuoyMesh.Value;
    public static Mesh WoodBarrel => WoodBarrelMesh.Value;
    public static Mesh LilyPad => LilyPadMesh.Value;
    public static Mesh Rock => RockMesh.Value;
    public static Mesh ChevronArrow => ChevronMesh.Value;
    public static Mesh GateFrame => GateFrameMesh.Value;
    public static Mesh GatePanel => GatePanelMesh.Value;

    /// <summary>White, so the meshes' own vertex colours show.</summary>
    public static Material Plain => PlainMaterial.Value;
    public static Material Glow => GlowMaterial.Value;
    public static Material CoinShine => CoinMaterial.Value;
    public static Material GainFrame => GainFrameMaterial.Value;
    public static Material LossFrame => LossFrameMaterial.Value;

    /// <summary>[0] for a loss, [1] for a gain, as a gate pair indexes them.</summary>
    public static Material[] GatePanels() => new[] { LossPanelMaterial.Value, GainPanelMaterial.Value };

    /// <summary>One icon per gate type, by the type's number; none for Null.</summary>
    public static Sprite?[] GateSprites() => (Sprite?[])GateIcons.Value.Clone();

    public static void AddRenderer(Entity entity, Mesh mesh, Material material)
    {
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    private static Mesh BuildMine()
    {
        // The red belt's radius of 0.465 keeps it just outside the 0.45 sphere.
        var b = new ShapeBuilder()
            .Sphere(Vector3.Zero, 0.45f, HazardBlack, 8, 12)
            .Cylinder(new Vector3(0f, -0.07f, 0f), new Vector3(0f, 0.07f, 0f), 0.465f, HazardRed, 16);
        // Fourteen spikes: the six axes and the eight corners.
        for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
        for (int z = -1; z <= 1; z++)
        {
            // Counts the non-zero coordinates: 1 is an axis (6 cases), 3 a corner (8), 2 an edge.
            // Skipping 0 also keeps the zero vector away from Normalize, which would return NaN.
            int n = Math.Abs(x) + Math.Abs(y) + Math.Abs(z);
            if (n != 1 && n != 3) continue;
            var dir = Vector3.Normalize(new Vector3(x, y, z));
            // With unit directions, axis and corner spikes reach the same 0.78 from the centre.
            // Their bases start at 0.38, inside the sphere, so no gap shows.
            b.Cone(dir * 0.38f, dir * 0.78f, 0.09f, HazardRed, 6);
        }
        return b.ToMesh("Mine");
    }

    // Fixed bumps, so every rock of the game is the same rock.
    private static float RockBump(int ring, int segment) => 0.85f + 0.3f * (((ring * 7 + segment * 13) % 5) / 4f);
}
