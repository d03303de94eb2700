using Tidewake.Engine.Diagnostics;

namespace Tidewake.Engine.Assets;

/// <summary>One requested load as it travels from the game thread to a worker and back.</summary>
internal abstract class LoadOperation
{
    protected LoadOperation(AssetHandle handle, string reference)
    {
        Handle = handle;
        Reference = reference;
    }

    public AssetHandle Handle { get; }

    public string Reference { get; }

    /// <summary>Order of the request among its loader's requests.</summary>
    public long Sequence { get; init; }

    /// <summary>Set on the game thread when the handle is released; the worker then skips parsing.</summary>
    public volatile bool Cancelled;

    public abstract string? Error { get; }

    public abstract object? BoxedValue { get; }

    /// <summary>On a worker: resolve, read and parse. Never throws.</summary>
    public abstract void Execute(ContentFolder folder);

    /// <summary>Fails the load before any work, for a reference refused on the spot.</summary>
    public abstract void Refuse(string error);

    /// <summary>On the game thread, inside the loader's pump. A throwing callback is logged and contained.</summary>
    public abstract void Complete(Log log);
}

internal sealed class LoadOperation<T> : LoadOperation
{
    private readonly Func<string, T> _parse;
    private readonly Action<AssetResult<T>>? _onComplete;
    private AssetResult<T> _result;

    public LoadOperation(AssetHandle handle, string reference, Func<string, T> parse, Action<AssetResult<T>>? onComplete)
        : base(handle, reference)
    {
        _parse = parse;
        _onComplete = onComplete;
    }

    public override string? Error => _result.Error;

    public override object? BoxedValue => _result.Value;

    public override void Execute(ContentFolder folder)
    {
        if (Cancelled) { _result = new AssetResult<T>(Handle, Reference, null, default, null); return; }
        _result = AssetReading.Read(folder, Reference, _parse, () => Cancelled).WithHandle(Handle);
    }

    public override void Refuse(string error) => _result = new AssetResult<T>(Handle, Reference, null, default, error);

    public override void Complete(Log log)
    {
        if (_onComplete == null) return;
        try { _onComplete(_result); }
        catch (Exception e) { log.Exception(e, $"Completion of the load of '{Reference}'"); }
    }
}
