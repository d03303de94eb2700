/*
 * Carries a boss model through the editor scene format, the import command and the finale, then
 * breaks into it. One temporary content folder links the stages: the import writes its result
 * there, and the boss list and the asset loader read it back. The import therefore has to succeed
 * before the finale is set up.
 */
using Tidewake.Engine.Assets;
using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Tests.Composition;
using Tidewake.Tools.Bosses;
using Tidewake.Tools.Writers;
using static Tidewake.Game.Tests.Boss.FinaleTestScene;

namespace Tidewake.Game.Tests.Boss;

public class ImportedBossFinaleTests
{
    [Fact]
    public void A_boss_imported_from_an_editor_scene_is_met_loaded_and_broken_into_in_the_finale()
    {
        using var content = new BossFixtures.TempFolder();
        var bosses = Directory.CreateDirectory(content.File("bosses")).FullName;
        // The crab as the voxel editor would save it: a scene of named shapes, its belly on a "centre" layer.
        var crab = BossModelLoader.Load(BossFixtures.BossPath("crab"));
        VoxWriter.Write(content.File("reef.vox"), VoxSceneWriter.ToScene(crab));
        Assert.Equal(0, ImportVoxCommand.Run(new[] { content.File("reef.vox"), "--name", "Reef Crab", "--out", bosses }, TextWriter.Null));

        using var s = new FinaleTestScene();
        s.Scene.Assets = new AssetLoader(content.Path, s.Log) { ReadOnCallingThread = true };
        s.Final.bosses = BossListReader.Read(content.Path);
        s.Final.bossTemplateReader = FinaleBossTemplates.Load;
        s.Final.SpawnBoss(0);
        var boss = s.DeliverBoss() ?? throw new Xunit.Sdk.XunitException($"the imported boss did not load: {string.Join("; ", s.Errors)}");

        Assert.Equal("Reef Crab", s.Final.bosses[0].bossName);
        Assert.Equal(crab.Parts.Count, boss.bossParts.Count);
        // Health is one point per voxel, so equal counts show that no voxel was lost or doubled on
        // the way through the scene file.
        Assert.Equal(crab.VoxelCount, s.Final.totalHP);
        Assert.Equal(crab.Parts.Select(p => p.Center), boss.bossParts.Select(p => p.center));

        // The whole part is hit before the piece because that contact brings its group of pieces
        // into play. Only the second contact costs health, and it costs exactly one point.
        s.Breaker.OnTriggerEnter(ColliderOf(boss.parentOnePieces.GetChild(1).Entity));
        var piece = boss.parent1x1.GetChild(1).GetChild(0).Entity;
        s.Breaker.OnTriggerEnter(ColliderOf(piece));
        Assert.Equal(s.Final.totalHP - 1, s.Final.currentHP);
    }
}
