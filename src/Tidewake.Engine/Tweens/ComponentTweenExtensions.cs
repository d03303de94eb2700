using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tweens;

public static class ComponentTweenExtensions
{
    /// <summary>A float tween on the component's scene, tied to its entity so it dies with it.</summary>
    public static TweenHandle TweenTo(this Component owner, Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Scene.Tweens.To(getter, setter, end, duration).BindTo(owner.Entity);
    }
}
