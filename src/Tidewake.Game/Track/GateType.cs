/*
 * GateField indexes its sprites by these numbers, so renumbering changes icons.
 */
namespace Tidewake.Game.Track;

public enum GateType
{
    Null = 0,
    Energy = 1,
    Level = 2,
    Money = 3,
}
