// Temporary stand-ins for engine types being built on other branches; deleted when they land.
#pragma warning disable CS1591
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Effects
{
    /// <summary>
    /// Play and Stop do nothing and IsPlaying is false at all times, so code that waits for an
    /// effect to end goes on at once.
    /// </summary>
    public class ParticleEffect : Component { public void Play() { } public void Stop() { } public bool IsPlaying => false; }
}
namespace Tidewake.Engine.Interface
{
    /// <summary>
    /// Setting the field only stores it: no setter runs that could react to new text.
    /// </summary>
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
