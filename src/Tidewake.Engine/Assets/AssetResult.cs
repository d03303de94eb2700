namespace Tidewake.Engine.Assets;

/// <summary>The outcome of one load: the value, or an error that names the file and the fault.</summary>
public readonly struct AssetResult<T>
{
    internal AssetResult(AssetHandle handle, string reference, string? fullPath, T? value, string? error)
    {
        Handle = handle;
        Reference = reference;
        FullPath = fullPath;
        Value = value;
        Error = error;
    }

    public AssetHandle Handle { get; }

    /// <summary>The reference as it was asked for.</summary>
    public string Reference { get; }

    /// <summary>The file it resolved to, when it got that far.</summary>
    public string? FullPath { get; }

    /// <summary>The parsed value; default when the load failed.</summary>
    public T? Value { get; }

    /// <summary>Null on success; else the line that was also written to the log.</summary>
    public string? Error { get; }

    public bool Succeeded => Error == null;

    internal AssetResult<T> WithHandle(AssetHandle handle) => new(handle, Reference, FullPath, Value, Error);
}
