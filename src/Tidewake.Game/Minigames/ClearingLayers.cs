namespace Tidewake.Game.Minigames;

/// <summary>The layers the clearing zones' contact handlers test: items and the zones' own areas.</summary>
public static class ClearingLayers
{
    public const int GrassBlade = 6;
    public const int GrassZone = 7;
    public const int IcePiece = 16;
    public const int IceZone = 17;
    public const int TrashItem = 18;
    public const int TrashZone = 19;
}
