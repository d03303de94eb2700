using System.Collections;

namespace Tidewake.Game.Services;

/// <summary>
/// "Wait, then send this entity back to the pool" as a reusable routine: the routine scheduler's
/// timing without a new iterator for every effect played. It goes back to its owner's stack when
/// the scheduler is done with it (ended or stopped early alike).
/// </summary>
internal sealed class SendBackRoutine : IEnumerator<Wait>
{
    private readonly Stack<SendBackRoutine> _home;
    private Entity? _entity;
    private float _seconds;
    private int _step;

    public SendBackRoutine(Stack<SendBackRoutine> home) => _home = home;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public SendBackRoutine For(Entity entity, float seconds)
    {
        _entity = entity;
        _seconds = seconds;
        _step = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                Current = Wait.Seconds(_seconds);
                return true;
            case 1:
                var pool = Pool.instance;
                if (pool != null && _entity != null && Entity.Exists(_entity)) pool.SendBack(_entity);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;

    public void Dispose()
    {
        if (_entity == null) return;
        _entity = null;
        _home.Push(this);
    }
}
