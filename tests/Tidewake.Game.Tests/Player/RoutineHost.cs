using Tidewake.Engine.Scenes;

namespace Tidewake.Game.Tests.Player;

/// <summary>A bare component to host routines on an entity the test can destroy.</summary>
internal sealed class RoutineHost : Component
{
}
