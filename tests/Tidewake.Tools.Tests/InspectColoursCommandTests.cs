/*
 * Tests the command that lists the colours a model uses, with their counts and shares. Small OBJ,
 * MTL and PNG files are written to a temporary folder, the command is run on them, and its exit
 * code and text are checked; one test reads a boss model from the repository instead. Exit code 0
 * means a report was printed, 1 a file that could not be used, and 2 wrong arguments.
 */
using Tidewake.Game.Tests.Services;
using Tidewake.Tools.Colours;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Services;
using Tidewake.Game.Tests.Levels;

namespace Tidewake.Tools.Tests;

public sealed class InspectColoursCommandTests : IDisposable
{
    /// <summary>
    /// Creates the folder at once under a unique name, and xUnit makes an instance per test case,
    /// so files such as broken.png can't leak into another case.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tw-colours-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AnObjWithItsMaterialsTextureIsCountedPerVertex()
    {
        // The strip is two texels wide, so the u values 0.25 and 0.75 used below fall on the
        // centres of red and blue, away from the border between them.
        File.WriteAllBytes(Path.Combine(_folder, "stripes.png"), ColourFixtures.Png(ColourFixtures.Strip(Color.Red, Color.Blue)));
        // The -s option and its three numbers stand before the file name, so the reader has to
        // step over them to find stripes.png.
        File.WriteAllText(Path.Combine(_folder, "boat.mtl"), "newmtl paint\nmap_Kd -s 1 1 1 stripes.png\n");
        // A quad over the red texel and a triangle over the blue one: four red vertices, three blue.
        File.WriteAllText(Path.Combine(_folder, "boat.obj"), string.Join('\n',
            "mtllib boat.mtl",
            "v 0 0 0", "v 1 0 0", "v 1 1 0", "v 0 1 0", "v 2 0 0", "v 3 0 0", "v 2 1 0",
            "vt 0.25 0.5", "vt 0.75 0.5",
            "usemtl paint",
            "f 1/1 2/1 3/1 4/1",
            "f 5/2 6/2 7/2",
            "f 1/1 3/1 4/1"));
        var output = new StringWriter();

        int code = InspectColoursCommand.Run(new[] { Path.Combine(_folder, "boat.obj") }, output);

        string text = output.ToString();
        Assert.Equal(0, code);
        // The last face repeats position and texture pairs the quad already used, so it adds no
        // samples: 4 + 3 = 7, not 10.
        Assert.Contains("2 colour(s) kept, 7 sample(s)", text);
        // 4 of 7 samples is 57.1%. The last column is a running total, 0.5714 after red and 1.0000
        // after blue.
        Assert.Contains("#ff0000ff       4    57.1%  0.5714", text);
        Assert.Contains("#0000ffff       3    42.9%  1.0000", text);
    }

    [Fact]
    public void TheTextureCanBeGivenAndTheCapLowered()
    {
        File.WriteAllBytes(Path.Combine(_folder, "three.png"), ColourFixtures.Png(ColourFixtures.Strip(Color.Red, Color.Blue, Color.Green)));
        // The u values are the centres of three texels, 1/6, 1/2 and 5/6, and the faces use all of
        // them, so three colours compete for the two places allowed. With no mtllib line, the
        // texture can come only from the option.
        File.WriteAllText(Path.Combine(_folder, "m.obj"), "v 0 0 0\nv 1 0 0\nv 0 1 0\nv 1 1 0\nvt 0.1667 0.5\nvt 0.5 0.5\nvt 0.8333 0.5\nf 1/1 2/1 3/2\nf 2/3 3/3 4/1\n");
        var output = new StringWriter();

        int code = InspectColoursCommand.Run(new[] { Path.Combine(_folder, "m.obj"), "--texture", Path.Combine(_folder, "three.png"), "--max", "2" }, output);

        Assert.Equal(0, code);
        Assert.Contains("2 colour(s) kept", output.ToString());
    }

    [Fact]
    public void ABossModelIsCountedFromItsPreparedPieces()
    {
        var output = new StringWriter();
        int code = InspectColoursCommand.Run(new[] { Path.Combine(RepositoryContent.Folder, "bosses", "golem.vox") }, output);
        string text = output.ToString();
        Assert.Equal(0, code);
        Assert.Contains("boss,", text);
        Assert.Contains("  1  #", text);
        // Rows are numbered from 1, so the absence of a row 9 shows that the model is held to
        // eight colours at most.
        Assert.DoesNotContain("  9  #", text);
    }

    /// <summary>
    /// Mistakes in the arguments give 2, while a well-formed call naming a file that isn't there
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2, "no model given")]
    [InlineData(new[] { "a.obj", "b.obj" }, 2, "one model at a time")]
    [InlineData(new[] { "a.obj", "--max" }, 2, "--max needs a value")]
    [InlineData(new[] { "a.obj", "--max", "0" }, 2, "at least 1")]
    [InlineData(new[] { "a.obj", "--colour" }, 2, "unknown option '--colour'")]
    [InlineData(new[] { "missing.obj" }, 1, "no such file")]
    public void BadArgumentsAreNamed(string[] args, int expected, string message)
    {
        var output = new StringWriter();
        Assert.Equal(expected, InspectColoursCommand.Run(args, output));
        Assert.Contains(message, output.ToString());
    }

    [Fact]
    public void BadFilesAreNamedWithTheirPlace()
    {
        string obj = Path.Combine(_folder, "broken.obj");
        File.WriteAllText(obj, "v 0 0 0\nvt 0 0\nf 1/1 2/1 1/1\n");
        var output = new StringWriter();
        Assert.Equal(1, InspectColoursCommand.Run(new[] { obj }, output));
        Assert.Contains("broken.obj, line 3: position 2 does not exist", output.ToString());

        // The geometry is now valid, but the file names no material and no image lies beside it.
        // This step must come before broken.png is written below.
        File.WriteAllText(obj, "v 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nf 1/1 2/1 3/1\n");
        output = new StringWriter();
        Assert.Equal(1, InspectColoursCommand.Run(new[] { obj }, output));
        Assert.Contains("no texture found", output.ToString());

        // The image is found only because it shares the model's name, broken, as neither the OBJ
        // nor the arguments mention it. Its content then fails to decode, and the message must
        // name the image, not the model.
        File.WriteAllText(Path.Combine(_folder, "broken.png"), "not an image");
        output = new StringWriter();
        Assert.Equal(1, InspectColoursCommand.Run(new[] { obj }, output));
        Assert.Contains("broken.png: not a readable image", output.ToString());
    }

    [Fact]
    public void AMaterialLibraryCannotSendTheToolOutsideTheModelsFolder()
    {
        var inner = Directory.CreateDirectory(Path.Combine(_folder, "model")).FullName;
        // A valid image that does exist, so "no texture found" can only mean that the ../
        // reference was not followed.
        File.WriteAllBytes(Path.Combine(_folder, "outside.png"), ColourFixtures.Png(ColourFixtures.Strip(Color.Red)));
        File.WriteAllText(Path.Combine(inner, "m.mtl"), "map_Kd ../outside.png\n");
        File.WriteAllText(Path.Combine(inner, "m.obj"), "mtllib m.mtl\nv 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nf 1/1 2/1 3/1\n");
        var output = new StringWriter();
        Assert.Equal(1, InspectColoursCommand.Run(new[] { Path.Combine(inner, "m.obj") }, output));
        Assert.Contains("no texture found", output.ToString());
    }
}
