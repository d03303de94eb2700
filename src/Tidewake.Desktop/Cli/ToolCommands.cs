/*
 * Builds the subcommands that run the content tools, for GameCommandLine to add to its root
 * command. Tools with a simple argument get it declared and checked here, while the others go
 * through PassThrough and read their arguments themselves. In both cases the action calls the
 * tool's Run with the writer of the current invocation and returns its status as the exit code. An
 * action runs only after the line has parsed without errors.
 */
using System.CommandLine;
using Tidewake.Tools.Bosses;
using Tidewake.Tools.Checks;
using Tidewake.Tools.Colours;
using Tidewake.Tools.Scatter;

namespace Tidewake.Desktop.Cli;

/// <summary>
/// The content tools, as subcommands of the game's own program: each hands its arguments, as
/// plain paths, to the tool's entry point and exits with the tool's status.
/// </summary>
public static class ToolCommands
{
    /// <summary>
    /// These names are what the user types, and GameCommandLine also prints them in its hint after
    /// an error.
    /// </summary>
    public const string PrepareBoss = "prepare-boss";
    public const string GenerateBosses = "generate-bosses";
    public const string Scatter = "scatter";
    public const string InspectColours = "inspect-colours";
    public const string ImportVox = "import-vox";
    public const string CheckContent = "check-content";

    /// <summary>
    /// An iterator: each command is built when the caller reaches it, and a second enumeration
    /// builds new ones.
    /// </summary>
    public static IEnumerable<Command> All()
    {
        var model = PathArgument("MODEL", "The boss model: its .boss.json file, or the .vox beside it");
        var prepare = new Command(PrepareBoss, "Prepare a boss model as the game does, list its parts and pieces and check them (status 0 all good, 1 a check failed, 2 unreadable)")
        {
            model,
        };
        // The output is taken from the invocation, so a writer passed to GameCommandLine.Invoke
        // also receives the tool's text.
        prepare.SetAction(r => PrepareBossCommand.Run(r.GetValue(model)!, r.InvocationConfiguration.Output));
        yield return prepare;

        var outDir = PathArgument("OUTDIR", "The folder to write the boss models into");
        var generate = new Command(GenerateBosses, "Write the built-in boss figures as model files (status 0, or 1 when writing failed)")
        {
            outDir,
        };
        generate.SetAction(r => BossFigureGenerator.Run(r.GetValue(outDir)!, r.InvocationConfiguration.Output));
        yield return generate;

        // The one optional path: with no DIR the value is null and is handed on as such, so
        // choosing the default folder is the tool's part. PathArgument does not fit here, as it
        // makes the argument required.
        var folder = new Argument<string?>("DIR")
        {
            Description = "The content folder to check (default: the game's content folder)",
            Arity = ArgumentArity.ZeroOrOne,
        };
        folder.AcceptLegalFilePathsOnly();
        var check = new Command(CheckContent, "Read every level and boss as the game does and report what the rider can never meet, overlaps and a summary of each level (status 0 clean, 1 problems found, 2 unreadable)")
        {
            folder,
        };
        check.SetAction(r => CheckContentCommand.Run(r.GetValue(folder), r.InvocationConfiguration.Output));
        yield return check;

        yield return PassThrough(Scatter,
            "Scatter the decorations of one group of a level file around its centre; prints the new file unless told to write it. " + ScatterCommand.Usage,
            ScatterCommand.Run);
        yield return PassThrough(InspectColours,
            "Count a model's colours as its particle effect will be given them. " + InspectColoursCommand.Usage,
            InspectColoursCommand.Run);
        yield return PassThrough(ImportVox,
            "Import a voxel editor's file as a boss: its scene places the parts; writes the boss, a preview picture and its entry in the boss list. " + ImportVoxCommand.Usage,
            ImportVoxCommand.Run);
    }

    /// <summary>A tool that reads its own arguments: everything after its name reaches it as given, in order.</summary>
    private static Command PassThrough(string name, string description, Func<string[], TextWriter, int> run)
    {
        var rest = new Argument<string[]>("ARGS") { Arity = ArgumentArity.ZeroOrMore, Description = "The tool's own arguments" };
        var command = new Command(name, description) { rest };
        // The tool's options are its own business, not the parser's.
        command.TreatUnmatchedTokensAsErrors = false;
        // The tool gets an empty array, not null, when nothing follows its name.
        command.SetAction(r => run(r.GetValue(rest) ?? Array.Empty<string>(), r.InvocationConfiguration.Output));
        return command;
    }

    /// <summary>
    /// A required path that must not be blank. Whether anything exists there is not asked, so a
    /// missing model or folder is for the tool to report through its status.
    /// </summary>
    private static Argument<string> PathArgument(string name, string description)
    {
        var argument = new Argument<string>(name) { Description = description };
        argument.AcceptLegalFilePathsOnly();
        argument.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError($"{name} must not be empty.");
        });
        return argument;
    }
}
