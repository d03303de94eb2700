namespace Tidewake.Game.Minigames;

/// <summary>
/// Lays out a grass zone's blades: its children, except the last two, which are not blades.
/// Every enabling stands the blades upright at their height again, so a zone enabled anew is
/// whole again (a cut blade only sank, tilted and stopped drawing); the first frame also turns each blade and
/// jitters it sideways a little.
/// </summary>
public class GrassField : Component
{
    public const float BladeHeight = -0.648f;
    public const float UprightAngle = 90f;
    public const int MinTurn = 150;
    public const int MaxTurnExcluded = 210;
    public const float Jitter = 0.25f;

    /// <summary>Children at the end of the list that are not blades.</summary>
    public const int NonBladeChildren = 2;

    public int BladeCount => Math.Max(0, Transform.ChildCount - NonBladeChildren);

    protected override void OnEnable()
    {
        var random = Scene.Random;
        int blades = BladeCount;
        for (int i = 0; i < blades; i++)
        {
            var blade = Transform.GetChild(i);
            var p = blade.LocalPosition;
            blade.LocalPosition = new Vector3(p.X, BladeHeight, p.Z);
            blade.LocalEulerAngles = new Vector3(UprightAngle, random.Range(MinTurn, MaxTurnExcluded), 0f);
            // A cut blade's renderer was switched off when it sank.
            var renderer = blade.Entity.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Enabled = true;
        }
    }

    protected override void Start()
    {
        var random = Scene.Random;
        int blades = BladeCount;
        for (int i = 0; i < blades; i++)
        {
            var blade = Transform.GetChild(i);
            blade.LocalEulerAngles = new Vector3(UprightAngle, random.Range(MinTurn, MaxTurnExcluded), 0f);
            float dx = random.Range(-Jitter, Jitter);
            float dz = random.Range(-Jitter, Jitter);
            var p = blade.LocalPosition;
            blade.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z + dz);
        }
    }
}
