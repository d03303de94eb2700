using Tidewake.Desktop.Cli;
using Tidewake.Desktop.Scenes;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Storage;
using Tidewake.Game.Content;
using Tidewake.Game.Content.Voxels;

namespace Tidewake.Desktop.App;

/// <summary>Sets up the data folder and the log, builds the scene and runs it in a window or headless.</summary>
public static class GameRunner
{
    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        var dataDir = DataFolders.Resolve(options.DataDir);
        var log = new Log();
        log.AddSink(new StandardErrorSink(error));
        using var file = FileLogSink.TryOpen(DataFolders.LogFile(dataDir), out var problem);
        if (file == null)
        {
            error.WriteLine($"Cannot use the data folder '{dataDir}': {problem}");
            return 1;
        }
        log.AddSink(file);

        // TODO: the game's own scene replaces the placeholder when it exists.
        SceneHost host;
        try
        {
            host = new SceneHost(DemoScenes.Builder(options.Demo, options.Seed, log));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException
                                      or ContentException or BossContentException)
        {
            error.WriteLine($"Cannot build the scene: {e.Message}");
            log.RemoveSink(file);
            return 1;
        }
        var timer = new FrameTimer();
        int status = options.Headless
            ? HeadlessRunner.Run(host, options.Frames ?? 0, timer)
            : WindowRunner.Run(options, host, timer, error);
        if (options.ReportFps && status == 0) output.WriteLine(timer.Report());
        log.RemoveSink(file);
        return status;
    }
}
