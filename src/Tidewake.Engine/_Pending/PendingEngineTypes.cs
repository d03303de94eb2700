// Temporary stand-ins for engine types being built on other branches; deleted when they land.
#pragma warning disable CS1591
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Graphics
{
}
