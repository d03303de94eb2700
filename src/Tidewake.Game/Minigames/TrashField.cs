namespace Tidewake.Game.Minigames;

/// <summary>Marks a trash zone's root; the items and the wall do the work.</summary>
public class TrashField : Component
{
    protected override void Start() { }
}
