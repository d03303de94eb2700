// Temporary stand-ins for engine types being built on other branches; deleted when they land.
#pragma warning disable CS1591
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Splines
{
    public class TrackSpline : Component { public float Length => 0; public Vector3 EvaluatePosition(double p) => default; public Vector3 EvaluateTangent(double p) => Vector3.UnitZ; public Quaternion EvaluateRotation(double p) => Quaternion.Identity; public void SetPoints(IReadOnlyList<Vector3> points) { } public double Project(Vector3 point) => 0; }
    public class SplineFollower : Component { public TrackSpline? Spline; public bool Follow; public float FollowSpeed; public double GetPercent() => 0; public void SetPercent(double p) { } }
    public class SplinePositioner : Component { public TrackSpline? Spline; public void SetPercent(double p) { } }
}
namespace Tidewake.Engine.Animation
{
    public class Animator : Component { public void SetTrigger(string n) { } public void SetBool(string n, bool v) { } }
    public class IKRig : Component { }
    public class TwoBoneConstraint { public Transform? Target; public float Weight = 1; }
}
namespace Tidewake.Engine.Effects
{
    public class ParticleEffect : Component { public void Play() { } public void Stop() { } public bool IsPlaying => false; }
}
namespace Tidewake.Engine.Interface
{
    public class UiText : Component { public string Text = ""; }
    public class UiImage : Component { public float FillAmount; }
    public class WorldText : Component { public string Text = ""; }
    public class SpriteRenderer : Component { public Sprite? Sprite; }
    public class UiRect : Component { }
}
namespace Tidewake.Engine.Graphics
{
    public class Sprite { }
    public class Gradient { }
    public class Texture2D { }
}
namespace Tidewake.Engine.Cameras
{
    public class VirtualCamera : Component { }
}
namespace Tidewake.Engine.Tweens
{
    public readonly struct TweenHandle { public bool IsAlive => false; public void Kill(bool complete = false) { } }
}
