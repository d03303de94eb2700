/*
 * Passes the changed transform along, so one listener can serve several.
 */
namespace Tidewake.Engine.Scenes;

internal interface ITransformListener
{
    void TransformChanged(Transform transform);
}
