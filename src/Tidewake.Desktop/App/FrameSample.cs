using Tidewake.Game.Services;

namespace Tidewake.Desktop.App;

/// <summary>The figures of one frame, as the frame log writes them.</summary>
public readonly record struct FrameSample(
    long Frame, double Time, GamePhase Phase,
    double StepMs, double DrawMs, double PresentMs, double TotalMs,
    float RiderX, int Entities, int Instances);
