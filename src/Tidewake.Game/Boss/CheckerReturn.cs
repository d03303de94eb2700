using Tidewake.Game.Services;

namespace Tidewake.Game.Boss;

/// <summary>
/// A risen checker's "back to the pool" callback, for one checker at a time: made once and reused,
/// so that sending a checker allocates no closure.
/// </summary>
internal sealed class CheckerReturn
{
    private readonly Stack<CheckerReturn> _idle;
    private Entity? _checker;

    public CheckerReturn(Stack<CheckerReturn> idle)
    {
        _idle = idle;
        Callback = Done;
    }

    public Action Callback { get; }

    public Action For(Entity checker)
    {
        _checker = checker;
        return Callback;
    }

    private void Done()
    {
        var checker = _checker;
        _checker = null;
        _idle.Push(this);
        if (checker == null || checker.IsDestroyed) return;
        checker.Name = FinalPart.CheckerPoolName;
        Pool.instance?.SendBack(checker);
    }
}
