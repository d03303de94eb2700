namespace Tidewake.Game.Services;

/// <summary>Where a member of a <see cref="StillMeshGroup"/> stands.</summary>
internal enum StillMeshState
{
    /// <summary>Drawn alone, waiting to be still long enough to join its chunk.</summary>
    Waiting,

    /// <summary>Drawn inside its chunk's merged mesh; its own renderer is off.</summary>
    Merged,

    /// <summary>Drawn alone for good: it moved, changed or never settled.</summary>
    Alone,
}
