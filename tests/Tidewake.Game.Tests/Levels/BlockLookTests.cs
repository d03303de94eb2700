/*
 * Checks the path of a level's look from its file to the renderer: reading it, refusing bad
 * values, and applying it to the world's render settings and main light when the level comes in.
 * The tests read the repository's real level and look files, so a change to that content can fail
 * them as well as a change to the code. The camera changer test uses a small inline level instead.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Physics;
using Tidewake.Game.Composition;
using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Composition.Prefabs.World;
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Levels;

/// <summary>Each block of five levels has its own look, read from a look file, handed to the world as its level comes in.</summary>
public class BlockLookTests
{
    private static string LookPath(string name) => Path.Combine(RepositoryContent.Folder, "looks", name);

    private static BlockLook LookOf(int level)
    {
        // The number is padded to two digits, so level 1 is read from level01.json.
        var path = Path.Combine(RepositoryContent.Folder, "levels", $"level{level:00}.json");
        var file = LevelTemplateBuilder.Read(path);
        return LevelTemplateBuilder.ReadLook(file, LevelTemplateBuilder.ContentAbove(path))!;
    }

    [Fact]
    public void The_five_levels_of_a_block_share_a_look_and_the_three_blocks_differ_in_sky_sea_fog_and_islands()
    {
        var looks = new List<BlockLook>();
        for (int block = 0; block < 3; block++)
        {
            // The blocks begin at levels 1, 6 and 11, and the inner loop compares the other four
            // of each with the first.
            var first = LookOf(block * 5 + 1);
            for (int i = 2; i <= 5; i++) Assert.Equal(first.Name, LookOf(block * 5 + i).Name);
            looks.Add(first);
        }
        Assert.Equal(new[] { "Morning harbour", "Open sea at noon", "Stormy polar evening" }, looks.Select(l => l.Name));
        // Starting b above a visits each pair once: 0 with 1, 0 with 2, and 1 with 2.
        for (int a = 0; a < 3; a++)
        for (int b = a + 1; b < 3; b++)
        {
            Assert.NotEqual(looks[a].SkyTop, looks[b].SkyTop);
            Assert.NotEqual(looks[a].Water, looks[b].Water);
            Assert.NotEqual(looks[a].FogEnd, looks[b].FogEnd);
            Assert.NotEqual(looks[a].Scenery.Landmark, looks[b].Scenery.Landmark);
            Assert.NotEqual(looks[a].Scenery.Hill, looks[b].Scenery.Hill);
        }
        // Each block's boss suits its waters.
        Assert.Equal(new[] { "Giant Crab", "Kraken", "Stone Golem" }, BossListReader.Read(RepositoryContent.Folder).Select(b => b.bossName));
    }

    /// <summary>
    /// Each row holds a label, a piece of the look file as it stands, and the same piece spoiled.
    /// The second must match the file's text to the letter, spaces included.
    /// </summary>
    public static TheoryData<string, string, string> BadLooks() => new()
    {
        { "a colour above one", "\"top\": [0.3, 0.5, 0.9]", "\"top\": [0.3, 1.5, 0.9]" },
        { "fog ending before it starts", "\"start\": 35, \"end\": 200", "\"start\": 35, \"end\": 20" },
        { "an island in the lane", "[-26, 14, 7]", "[-6, 14, 7]" },
        { "an unknown tree", "\"trees\": \"palm\"", "\"trees\": \"oak\"" },
    };

    [Theory]
    [MemberData(nameof(BadLooks))]
    public void A_bad_look_file_names_the_file_and_the_field(string what, string good, string bad)
    {
        // The top colour is first brought to the value that the first row looks for.
        string text = File.ReadAllText(LookPath("harbour-morning.json")).Replace("\"top\": [0.36, 0.58, 0.86]", "\"top\": [0.3, 0.5, 0.9]");
        // Replace leaves the text unchanged when it finds nothing, so without this check a
        // reworded file would be read unspoiled.
        Assert.Contains(good, text);
        var e = Assert.Throws<ContentException>(() => BlockLookReader.Read("look.json", text.Replace(good, bad)));
        Assert.StartsWith("look.json: ", e.Message);
        Assert.False(string.IsNullOrEmpty(e.Place), what);
        // The place is a dotted path, of which the part before the first dot names the section at
        // fault.
        Assert.Contains(e.Place.Split('.')[0], new[] { "sky", "fog", "scenery" });
    }

    [Fact]
    public void A_level_coming_in_hands_its_look_to_the_world_which_keeps_it_after_the_level_is_gone()
    {
        var scene = new Scene(1, new Log());
        var managers = scene.CreateEntity("Managers");
        WorldBuilder.Build(managers.Transform);
        // Held from before the level exists, so the later checks show that the look is written
        // into these same objects and not into new ones.
        var settings = RenderRegistry.Of(scene).Settings!;
        var sun = RenderRegistry.Of(scene).MainLight!;
        var polar = LookOf(11);
        // Makes sure that the world does not start out with the polar sky, or the check after the
        // step would prove nothing.
        Assert.NotEqual(polar.SkyTop, settings.SkyTopColor);

        var level = scene.Instantiate(LevelTemplateBuilder.Load(Path.Combine(RepositoryContent.Folder, "levels", "level11.json")));
        scene.Step(1f / 60f);
        Assert.Equal(polar.SkyTop, settings.SkyTopColor);
        Assert.Equal(polar.Water, settings.WaterColor);
        Assert.Equal(polar.FogStart, settings.FogStart);
        Assert.Equal(polar.Sun, sun.Color);
        Assert.Contains(level.Transform.Children, t => t.Entity.Name == SceneryBuilder.RootName);
        Assert.Contains(level.GetComponentsInChildren<MeshRenderer>(), r => r.Mesh?.Name == "Iceberg");

        // The level goes, and a frame is stepped before looking again: the settings must still be
        // the same object with the polar sky in it.
        scene.Destroy(level);
        scene.Step(1f / 60f);
        Assert.Same(settings, RenderRegistry.Of(scene).Settings);
        Assert.Equal(polar.SkyTop, settings.SkyTopColor);
    }

    [Fact]
    public void A_camera_changer_in_a_level_file_asks_for_its_roles_over_its_stretch()
    {
        var json = "{ \"name\": \"T\", \"track\": [[0,0,0],[0,0,100]], \"objects\": [ { \"kind\": \"cameraChanger\", \"at\": 20, \"length\": 6, \"enter\": \"FlipCam\", \"exit\": \"KiteSurfCamera\" } ] }";
        var root = LevelTemplateBuilder.Build(LevelFileReader.Read("t.json", json));
        var changer = root.GetComponentInChildren<CameraChanger>()!;
        Assert.Equal(CameraTypes.FlipCam, changer.enterCamera);
        Assert.Equal(CameraTypes.KiteSurfCamera, changer.exitCamera);
        var box = changer.Entity.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(6f, box.Size.Z, 3);
        // The track is straight along Z, so distance equals Z. The stretch begins at 20 and is 6
        // long, which puts its centre, and the changer, at 23.
        Assert.Equal(23f, changer.Transform.Position.Z, 2);

        // An unknown camera role is refused while the file is read, before anything is built, and
        // the place gives the index of the object and the field.
        var bad = Assert.Throws<ContentException>(() => LevelFileReader.Read("t.json", json.Replace("FlipCam", "DroneCam")));
        Assert.Equal("objects[0].enter", bad.Place);
    }
}
