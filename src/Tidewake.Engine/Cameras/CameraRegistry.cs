using System.Runtime.CompilerServices;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Cameras;

/// <summary>The rigs of one scene that are enabled and active, each stamped with when it was last enabled.</summary>
internal sealed class CameraRegistry
{
    private static readonly ConditionalWeakTable<Scene, CameraRegistry> Registries = new();

    private readonly List<VirtualCamera> _enabled = new();
    private long _nextStamp = 1;

    public static CameraRegistry For(Scene scene) => Registries.GetValue(scene, static _ => new CameraRegistry());

    public void Enabled(VirtualCamera rig)
    {
        rig.EnabledStamp = _nextStamp++;
        if (!_enabled.Contains(rig)) _enabled.Add(rig);
    }

    public void Disabled(VirtualCamera rig) => _enabled.Remove(rig);

    /// <summary>The most recently enabled rig that still counts as present, or null.</summary>
    public VirtualCamera? MostRecent()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _enabled.Count; i++)
        {
            var rig = _enabled[i];
            if (!rig.IsActiveAndEnabled) continue;
            if (best == null || rig.EnabledStamp > best.EnabledStamp) best = rig;
        }
        return best;
    }
}
