using Tidewake.Desktop.Cli;
using Tidewake.Desktop.Scenes;
using Tidewake.Engine.Assets;
using Tidewake.Engine.Audio;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Settings;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition;
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Desktop.App;

/// <summary>Sets up the data folder, the log and the save store, builds the scene and runs it in a window or headless.</summary>
public static class GameRunner
{
    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        var dataDir = DataFolders.Resolve(options.DataDir);
        Tidewake.Engine.Graphics.MergedRenderGroup.MergingAllowed = !options.NoMerging;
        var log = new Log();
        log.AddSink(new StandardErrorSink(error));

        // The game keeps its progress in the folder: one copy at a time. A folder that cannot even
        // hold the lock file is one the store cannot write either; it says so itself and plays on.
        DataFolderLock? folderLock = null;
        if (options.Demo == null)
        {
            folderLock = DataFolderLock.TryTake(dataDir, out var holder, out _);
            if (folderLock == null && holder != null)
            {
                error.WriteLine($"The data folder '{dataDir}' is in use by another copy of the game ({holder}); close that one, or give this one a folder of its own with --data-dir DIR.");
                return 1;
            }
        }
        using (folderLock)
        {
            using var file = FileLogSink.TryOpen(DataFolders.LogFile(dataDir), out var problem);
            if (file == null) error.WriteLine($"{problem?.TrimEnd('.')}; the log goes to standard error only.");
            else log.AddSink(file);
            if (folderLock != null) log.Info($"Data folder: {dataDir}");
            try
            {
                return RunWithDisplay(options, dataDir, log, output, error);
            }
            finally
            {
                if (file != null) log.RemoveSink(file);
            }
        }
    }

    private static int RunWithDisplay(GameOptions options, string dataDir, Log log, TextWriter output, TextWriter error)
    {
        // Before anything is loaded: without a display there is nothing to do.
        DisplayConnection? display = null;
        if (!options.Headless)
        {
            display = DisplayConnection.Open(out var noDisplay);
            if (display == null)
            {
                error.WriteLine(noDisplay);
                return 1;
            }
        }
        try
        {
            return RunScene(options, dataDir, log, output, error, display);
        }
        finally
        {
            display?.Dispose();
        }
    }

    private static int RunScene(GameOptions options, string dataDir, Log log, TextWriter output, TextWriter error, DisplayConnection? display)
    {
        // One mixer for the whole run: sound and its recording carry on across scene reloads.
        var audio = new AudioMixer(log);
        using var recording = OpenRecording(options.RecordAudioPath, error);
        if (options.RecordAudioPath != null && recording == null) return 1;
        if (recording != null) audio.AddSink(recording);

        // Before the scene and while the first level loads: a trash zone's bodies would otherwise
        // wait for the physics library to be compiled in their first step.
        Tidewake.Engine.Physics.PhysicsPrecompile.Start();
        KeyValueStore? store = null;
        SettingsFile? settings = null;
        Func<Scene> builder;
        if (options.Demo != null)
        {
            var demo = DemoScenes.Builder(options.Demo, options.Seed, log, options.ContentDir);
            builder = () =>
            {
                var scene = demo();
                scene.Audio = audio;
                return scene;
            };
        }
        else
        {
            if (!ContentPaths.TryFind(out var contentRoot, out var missing, options.ContentDir))
            {
                error.WriteLine($"Cannot start the game: {missing} The option is --content-dir DIR.");
                return 1;
            }
            store = KeyValueStore.Open(dataDir, log);
            settings = SettingsFile.Open(dataDir, log);
            // Once for the run: the mixer and the settings both outlive scene reloads.
            settings.Settings.Connect(audio);
            var opened = store;
            var chosen = settings.Settings;
            // A reload builds the scene anew around the same store and log.
            bool drawn = !options.Headless;
            builder = () => WithDrawHolds(GameScene.Build(new GameSetup
            {
                Seed = options.Seed,
                Log = log,
                Store = opened,
                ContentRoot = contentRoot,
                DataFolder = dataDir,
                Autoplay = options.Autoplay,
                CompleteLoadsNextFrame = options.Headless,
                Settings = chosen,
                Audio = audio,
                RunFinished = line => output.WriteLine(line),
            }), drawn);
        }

        // Headless runs make no frames to keep smooth, and their loads are waited for anyway.
        var hold = options.Headless ? null : StartUpCollectionHold.Begin();
        SceneHost host;
        try
        {
            host = new SceneHost(builder);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException
                                      or ContentException or BossContentException)
        {
            hold?.End();
            error.WriteLine($"Cannot build the scene: {e.Message}");
            return 1;
        }

        var rule = options.Demo == null
            ? new StopRule(options.Frames, options.Runs, GameScene.FinishedRuns, GameScene.IsLoading)
            : new StopRule(options.Frames, options.Runs, null);
        var timer = new FrameTimer();
        FrameLogWriter? frameLog = null;
        if (options.FrameLogPath != null)
        {
            frameLog = FrameLogWriter.TryOpen(options.FrameLogPath, out var cannotLog);
            if (frameLog == null)
            {
                error.WriteLine(cannotLog);
                return 1;
            }
        }
        int status;
        FrameRecorder? recorder = null;
        using (frameLog)
        {
            if (frameLog != null || options.ReportFps)
                recorder = options.Demo == null ? FrameRecorder.ForGame(frameLog) : FrameRecorder.ForDemo(frameLog);
            status = options.Headless
                ? HeadlessRunner.Run(host, rule, error, timer, recorder)
                : WindowRunner.Run(options, host, rule, timer, error, display!, recorder, audio, settings?.Settings, hold);
            hold?.End();
            if (frameLog != null && !frameLog.Flush() || frameLog?.Problem != null)
            {
                error.WriteLine(frameLog!.Problem);
                status = 1;
            }
        }
        store?.Save();
        if (options.ReportFps && status == 0)
        {
            output.WriteLine(timer.Report());
            output.WriteLine(recorder!.Report.Describe());
            output.WriteLine(MemoryReport.Describe());
        }
        return status;
    }

    // In a window a level or boss shows once its meshes are on the card, not in the frame that
    // places it; headless nothing is drawn, so nothing waits.
    private static Scene WithDrawHolds(Scene scene, bool drawn)
    {
        scene.HoldDrawingOfPlaced = drawn;
        return scene;
    }

    private static WavRecorder? OpenRecording(string? path, TextWriter error)
    {
        if (path == null) return null;
        try
        {
            return WavRecorder.Create(path);
        }
        catch (IOException e)
        {
            error.WriteLine(e.Message);
            return null;
        }
    }
}
