using Tidewake.Desktop.Cli;
using Tidewake.Desktop.Diagnostics;
using Tidewake.Desktop.Scenes;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.App;

/// <summary>Sets up the data folder and the log, builds the scene and runs it in a window or headless.</summary>
public static class GameRunner
{
    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        var log = new Log();
        log.AddSink(new StandardErrorLogSink(error));
        FileLogSink? file = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            file = new FileLogSink(Path.Combine(dataDir, DataFolder.LogFileName));
            log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot use the data folder '{dataDir}': {e.Message}");
            return 1;
        }

        try
        {
            // TODO: the game's own scene replaces the placeholder when it exists.
            var host = new SceneHost(DemoScenes.Builder(options.Demo, options.Seed, log));
            var timer = new FrameTimer();
            int status = options.Headless
                ? HeadlessRunner.Run(host, options.Frames ?? 0, timer)
                : WindowRunner.Run(options, host, timer, error);
            if (options.ReportFps && status == 0) output.WriteLine(timer.Report());
            return status;
        }
        finally
        {
            log.RemoveSink(file!);
            file?.Dispose();
        }
    }
}
