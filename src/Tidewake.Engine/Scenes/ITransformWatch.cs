namespace Tidewake.Engine.Scenes;

/// <summary>One of a chain of watchers told when a transform's world pose changes.</summary>
internal interface ITransformWatch
{
    ITransformWatch? NextWatch { get; }

    void TransformMoved();
}
