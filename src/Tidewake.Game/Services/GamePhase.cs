namespace Tidewake.Game.Services;

/// <summary>What the game is doing in a frame, as the frame log and the frame-rate report name it.</summary>
public enum GamePhase
{
    Menu,
    Riding,
    Zone,
    Kite,
    Jump,
    Dive,
    Approach,
    Boss,
    Restart,
    Loading,
    Paused,
}
