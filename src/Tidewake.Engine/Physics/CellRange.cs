/*
 * Integer cell bounds whose inclusive ends drive the counting and overlap tests alike.
 */
namespace Tidewake.Engine.Physics;

/// <summary>The cells an axis-aligned box covers, inclusive on both ends.</summary>
internal struct CellRange
{
    public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

    /// <summary>
    /// Inclusive ends need the + 1: 2 to 4 is three cells; products are long.
    /// </summary>
    public readonly long Count => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

    /// <summary>
    /// Sharing one boundary cell on every axis suffices.
    /// </summary>
    public readonly bool Meets(in CellRange o) =>
        MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY && MinZ <= o.MaxZ && o.MinZ <= MaxZ;

    public readonly bool SameAs(in CellRange o) =>
        MinX == o.MinX && MinY == o.MinY && MinZ == o.MinZ && MaxX == o.MaxX && MaxY == o.MaxY && MaxZ == o.MaxZ;
}
