/*
 * Drives a whole windowed session: size checks, opening, warm-up, the frame loop and teardown.
 * Each pass of the loop steps the game, asks the stop rule whether this frame is the last, draws,
 * presents, and then updates the timer, the recorder and the collection hold. The result is an
 * exit status, 0 or 1, with the reason for a failure written to the error writer. The window
 * library must be open before the font, renderer and speaker are made, and they must be released
 * before it closes.
 */
using Raylib_cs;
using Tidewake.Desktop.Audio;
using Tidewake.Desktop.Cli;
using Tidewake.Desktop.Input;
using Tidewake.Desktop.Interface;
using Tidewake.Desktop.Rendering;
using Tidewake.Engine.Audio;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Settings;
using Tidewake.Engine.Timing;

namespace Tidewake.Desktop.App;

/// <summary>Opens the window and runs the game in it until it is closed or the frame count is reached.</summary>
public static class WindowRunner
{
    public const string Title = "Tidewake";

    /// <summary>Logged once the first frame is on screen: from then on the window takes input.</summary>
    public const string ReadyLine = "The window is ready for input.";

    public const string NoWindowMessage = "The window could not be opened (is OpenGL 3.3 available?).";

    /// <param name="display">A connection held open until the window has its own (see <see cref="DisplayConnection"/>); disposed here.</param>
    public static int Run(GameOptions options, SceneHost host, StopRule rule, FrameTimer timer, TextWriter error, DisplayConnection display, FrameRecorder? recorder = null, AudioMixer? audio = null, PlayerSettings? settings = null, StartUpCollectionHold? hold = null)
    {
        if (WindowFit.FindProblem(options.Width, options.Height, display) is { } tooLarge)
        {
            // This return comes before the using statement that otherwise disposes the connection,
            // so it is disposed by hand.
            display.Dispose();
            error.WriteLine(tooLarge);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var framing = new WindowFraming(settings);
        var (width, height) = framing.OpeningSize(options.Width, options.Height, options.SizeGiven);
        // The connection is released only after InitWindow has returned, when the window holds its
        // own.
        using (display) Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady() || !GlContextCheck.HasCurrentContext())
        {
            error.WriteLine(NoWindowMessage);
            // The window can be ready and still lack a graphics context, and then it must be
            // closed; if it never opened there is nothing to close.
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return 1;
        }
        // The display may not have told its size before; the window library knows its monitor now.
        if (WindowFit.FindProblemOnMonitor(options.Width, options.Height) is { } tooLargeForMonitor)
        {
            Raylib.CloseWindow();
            error.WriteLine(tooLargeForMonitor);
            return 1;
        }
        // In the game Escape pauses, and the window closes from its frame or from Quit; a demo scene has no pause, so Escape closes it.
        if (settings != null) Raylib.SetExitKey(KeyboardKey.Null);
        // Runs only after the checks that can return early, so a refused window never overwrites
        // the placement kept in the settings.
        framing.AfterOpen(options.SizeGiven);

        int status = 0;
        // These start as null so that the finally block releases just what was created if a later
        // step throws.
        SceneRenderer? renderer = null;
        GameFont? font = null;
        RaylibAudioOutput? speaker = null;
        try
        {
            if (audio != null)
            {
                speaker = RaylibAudioOutput.TryOpen(host.Log);
                if (speaker != null) audio.AddSink(speaker);
            }
            font = GameFont.Load(options.FontPath, host.Current.Log);
            renderer = new SceneRenderer(font);
            // A few quick black frames before the game's first, each carrying one pass's first-time cost.
            while (!Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                bool warmed = renderer.WarmUpStep();
                Raylib.EndDrawing();
                if (!warmed) break;
            }
            var camera = new SceneCamera();
            if (!Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.WarmUpOn(host.Current, camera.Resolve(host.Current));
                Raylib.EndDrawing();
            }
            var loop = new GameLoop(host, options.FixedStep ? new ManualClock(1f / 60f) : new StopwatchClock(), new RaylibInputSource());
            var shots = options.PhaseShotsFolder != null && options.Demo == null ? new PhaseShots(options.PhaseShotsFolder) : null;
            // Stands for no rate applied yet. The library is told a rate only when it changes: 60,
            // 60, 30 makes two calls.
            int appliedFps = -1;
            // Started after the font load and the warm-up frames, so they come before the timed
            // part.
            timer.StartClock();
            while (!Raylib.WindowShouldClose())
            {
                int fps = options.TargetFps ?? loop.Scene.Time.TargetFrameRate;
                if (fps != appliedFps)
                {
                    Raylib.SetTargetFPS(fps);
                    appliedFps = fps;
                }

                framing.Apply();
                timer.BeginPhase();
                loop.Step();
                speaker?.Feed();
                timer.EndPhase(0);
                // Asked before drawing, so the last frame is still drawn, captured and presented
                // before the loop breaks.
                var reason = rule.Check(host, loop.FramesRun);
                bool last = reason != StopReason.None;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // Read after the step, since a reload can replace the scene.
                var scene = loop.Scene;
                // The scene is drawn in render pixels and the interface in screen units; the two
                // differ on a scaled high-density display.
                renderer.Draw(scene, camera.Resolve(scene), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                renderer.DrawInterface(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (settings?.ShowFps == true) DrawFps();
                timer.EndPhase(1);
                // Must come before EndDrawing, which swaps the buffers. It happens only when the
                // stop rule ends the run, not when the user closes the window.
                if (last && options.ScreenshotPath != null && !Screenshot.Save(options.ScreenshotPath, error)) status = 1;
                shots?.AfterDraw(scene, error);
                Raylib.EndDrawing();
                // EndDrawing also waits for the target frame rate, so this phase includes idle
                // time as well as presenting.
                timer.EndPhase(2);
                if (loop.FramesRun == 1) host.Current.Log.Info(ReadyLine);
                timer.Tick();
                recorder?.Record(scene, timer, renderer.LastFrame.Instances);
                // A scene without assets counts as zero loads, an idle frame for the hold.
                hold?.AfterFrame(loop.Scene.Assets?.LoadingCount ?? 0);
                if (!last) continue;
                if (rule.Problem(reason, loop.FramesRun) is { } stopped) error.WriteLine(stopped);
                // A failed screenshot has already set 1 and keeps it. Otherwise the rule decides:
                // with --runs 3 and --frames 100, reaching frame 100 after two runs gives 1.
                if (status == 0) status = rule.ExitStatus(reason);
                break;
            }
        }
        catch (Exception e) when (e is InvalidOperationException)
        {
            error.WriteLine(e.Message);
            status = 1;
        }
        finally
        {
            // Reads the window's position and size, so it must run while the window is still open.
            framing.BeforeClose();
            if (speaker != null)
            {
                // Detached from the mixer before disposal, so the mixer no longer holds a closed
                // output.
                audio!.RemoveSink(speaker);
                speaker.Dispose();
            }
            renderer?.Dispose();
            font?.Dispose();
            Raylib.CloseWindow();
        }
        return status;
    }

    private static void DrawFps()
    {
        // In the corner of the interface's own area, so it stays on the portrait screen.
        var scaler = new Tidewake.Engine.Interface.ScreenScaler(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Scale 0.5 gives size 20; scale 0.25 would give 10 and is raised to 14 to stay readable.
        int size = Math.Max(14, (int)(40 * scaler.Scale));
        Raylib.DrawText($"{Raylib.GetFPS()} FPS", (int)scaler.OffsetX + size / 2, (int)scaler.OffsetY + (int)(200 * scaler.Scale), size, Raylib_cs.Color.White);
    }
}
