namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// The colour of one instanced piece cube. The cubes share one mesh and one material so that
/// they can be drawn in a few instanced batches; this is the per-instance tint.
/// </summary>
public sealed class PieceColor : Component
{
    public Color Color = Color.White;
}
