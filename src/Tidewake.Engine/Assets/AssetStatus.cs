namespace Tidewake.Engine.Assets;

public enum AssetStatus
{
    /// <summary>The handle names no live load: default, released, or failed.</summary>
    None,

    /// <summary>Requested; its completion has not been delivered yet.</summary>
    Loading,

    /// <summary>Delivered with a value, which the loader holds until the handle is released.</summary>
    Loaded,
}
