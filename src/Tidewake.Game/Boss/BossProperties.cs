/*
 * Boss table entry that SpawnBoss picks by wrapped index.
 */
namespace Tidewake.Game.Boss;

public sealed class BossProperties : ICopiedWithTemplate
{
    public string bossName = "";
    /// <summary>
    /// SpawnBoss loads the template by this reference.
    /// </summary>
    public string bossReferance = "";
}
