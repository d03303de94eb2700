namespace Tidewake.Engine.Scenes;

/// <summary>Opt-in per-frame work, called in the update step in creation order.</summary>
public interface IUpdatable
{
    void Update();
}
