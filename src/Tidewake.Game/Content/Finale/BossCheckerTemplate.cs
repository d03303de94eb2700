namespace Tidewake.Game.Content.Finale;

/// <summary>
/// The pool's "BossChecker" entry: a thin trigger as wide and deep as the boss's column, on the
/// checker layer, that rises through every connection volume of a boss. Nothing to see.
/// </summary>
public static class BossCheckerTemplate
{
    /// <summary>Adds the template under the pool's entity; do it before the pool builds its sub-pools.</summary>
    public static Entity AddTo(Entity poolRoot)
    {
        var checker = poolRoot.CreateChild(FinalPart.CheckerPoolName);
        checker.Layer = BossPart.CheckerLayer;
        checker.AddComponent(new BoxCollider { IsTrigger = true, Size = FinaleLayout.CheckerSize });
        return checker;
    }
}
