using System.Runtime;

namespace Tidewake.Desktop.App;

/// <summary>
/// Holds the garbage collector off while the window's first level and boss load. The loader thread
/// makes tens of thousands of long-lived objects then, and every collection in that half second
/// stopped the game thread for 20–50 ms of the first menu frames; held off, the first collection
/// comes later, when steady play has long stopped allocating. The hold ends once the loader has
/// been idle for <see cref="IdleFramesToEnd"/> frames, after <see cref="MaxFrames"/> frames at the
/// latest, or early by itself if the loads outgrow <see cref="Budget"/> (the runtime then collects as
/// usual). Where the runtime refuses a hold, nothing changes.
/// </summary>
public sealed class StartUpCollectionHold
{
    public const long Budget = 256L << 20;

    public const int IdleFramesToEnd = 30;

    public const int MaxFrames = 1200;

    private readonly Func<long, bool> _start;
    private readonly Action _end;
    private readonly Func<bool> _stillHeld;
    private int _frames;
    private int _idleFrames;

    public bool Held { get; private set; }

    private StartUpCollectionHold(Func<long, bool> start, Action end, Func<bool> stillHeld)
    {
        _start = start;
        _end = end;
        _stillHeld = stillHeld;
    }

    /// <summary>A hold on the process's collector, begun now (before the scene asks for its first loads).</summary>
    public static StartUpCollectionHold Begin() => Begin(
        size => GC.TryStartNoGCRegion(size),
        GC.EndNoGCRegion,
        () => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion);

    /// <summary>For tests: the collector's three calls given.</summary>
    internal static StartUpCollectionHold Begin(Func<long, bool> start, Action end, Func<bool> stillHeld)
    {
        var hold = new StartUpCollectionHold(start, end, stillHeld);
        try { hold.Held = start(Budget); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { hold.Held = false; }
        return hold;
    }

    /// <summary>Called after each frame with the number of loads the scene's loader has under way.</summary>
    public void AfterFrame(int loadsUnderWay)
    {
        if (!Held) return;
        _frames++;
        _idleFrames = loadsUnderWay == 0 ? _idleFrames + 1 : 0;
        if (_idleFrames >= IdleFramesToEnd || _frames >= MaxFrames) End();
    }

    public void End()
    {
        if (!Held) return;
        Held = false;
        // A collection the loads needed has ended the hold already; ending it again would throw.
        if (!_stillHeld()) return;
        try { _end(); }
        catch (InvalidOperationException) { }
    }
}
