using Busline.Cli;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Rendering;
using Raylib_cs;

namespace Busline.Hosts;

/// <summary>
/// Runs the game in a desktop window through raylib: 1280×720 by default, resizable, titled
/// "Busline", 60 frames a second unless the saved settings or --no-fps-cap say otherwise. Escape belongs to the game (the back key);
/// closing the window, the game's own quit, Ctrl+C and the end of --frames all save before leaving.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int FrameRateCap = 60;

    /// <summary>Longest real frame fed to the game; a longer stall (a dragged window) is not played as a jump.</summary>
    public const float MaxFrameTime = 0.1f;

    public static int Run(RunOptions options)
    {
        // Before any native call: without a display raylib cannot even report why.
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        if ((DisplayCheck.ProbeX11(Environment.GetEnvironmentVariable("DISPLAY")) ??
             DisplayCheck.ProbeOpenGl(Environment.GetEnvironmentVariable("DISPLAY"))) is { } displayProblem)
        {
            Console.Error.WriteLine(displayProblem);
            return 2;
        }

        var settingProblems = new List<string>();
        var deviceSettings = DesktopDeviceSettings.FromEnvironment(Environment.GetEnvironmentVariable, settingProblems);
        using var session = HostSession.Open(options, "window",
            log => new DesktopDeviceFacts(log, deviceSettings),
            log => new DesktopOpener(log, text => Raylib.SetClipboardText(text)));
        var log = session.Log;
        foreach (var p in settingProblems) log.Error(p);
        session.Engine.Services.Provide<Busline.Platform.Device.IClipboard>(new RaylibClipboard());

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Anti-aliasing, when the saved quality wants it, must be asked for before the window opens.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | StartupQuality.Apply(session.Engine));
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Busline");
        if (!Raylib.IsWindowReady())
        {
            log.Error($"Could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}'. " +
                      "Is the display running? Under a virtual display: xvfb-run -a dotnet run --project src/Busline");
            session.End(0, 2);
            return 2;
        }

        var exitCode = 0;
        long frames = 0;
        var layers = new List<IWindowLayer>();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(640, 360);
            WindowIcon.Apply();
            log.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");

            layers = LoadLayers(session.Engine, log);
            exitCode = Loop(session, options, layers, ref frames);
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            exitCode = 1;
        }
        finally
        {
            exitCode = session.End(frames, exitCode);
            foreach (var layer in layers)
            {
                try { layer.Unload(); }
                catch (Exception e) { log.Error($"Window layer '{layer.Name}' failed to unload: {e.Message}"); }
            }
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>F11, or Alt+Enter, as desktop games do.</summary>
    private static bool FullscreenAsked() =>
        Raylib.IsKeyPressed(KeyboardKey.F11) ||
        (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    private static List<IWindowLayer> LoadLayers(Engine engine, Platform.Diagnostics.Logger log)
    {
        var loaded = new List<IWindowLayer>();
        foreach (var layer in WindowLayers.Create(engine))
        {
            try
            {
                layer.Load(engine);
                loaded.Add(layer);
            }
            catch (Exception e)
            {
                log.Error($"Window layer '{layer.Name}' could not load and is left out: {e}");
            }
        }
        return loaded;
    }

    private static int Loop(HostSession session, RunOptions options, List<IWindowLayer> layers, ref long frames)
    {
        var engine = session.Engine;
        var log = session.Log;
        using var input = new RaylibInput();
        var limit = options.FrameLimit;
        var shotFrame = options.EffectiveScreenshotFrame;
        var shotTaken = false;
        var shotFailed = false;
        var frameLog = FrameLog.FromEnvironment();
        var switchLog = SceneSwitchLog.FromEnvironment();
        var preferences = new WindowPreferences(options.NoFpsCap);
        var scenery = layers.OfType<SceneLayer>().FirstOrDefault();
        var ui = layers.OfType<Busline.UI.UiDrawingLayer>().FirstOrDefault();
        var sceneMemory = new SceneMemory((e, collect) =>
        {
            // The scenery first: its arrays go as it uploads, so the sprites' scratch never comes on top of them.
            var released = scenery != null && layers.Contains(scenery) ? scenery.PrepareScenery(e, collect) : 0;
            return released + (ui != null && layers.Contains(ui) ? ui.PrepareScene(e) : 0);
        });
        preferences.Apply(engine, log);

        // A picture at once: the first tick may build a whole level before anything else is drawn.
        frameLog?.BeginFrame(engine);
        LoadingFrame.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frameLog?.EndFrame(engine, drew: true);
        SceneMemory.BeforeFirstTick();

        while (limit == null || frames < limit)
        {
            if (Raylib.WindowShouldClose())
            {
                log.Info("Window closed.");
                break;
            }
            frameLog?.BeginFrame(engine);
            switchLog?.BeginFrame();
            session.PollSignals();
            input.Read(engine.Input);
            if (FullscreenAsked()) WindowPreferences.Toggle(engine);
            preferences.Apply(engine, log);
            var dt = options.FixedFrameTime ?? MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
            engine.Tick(dt);
            sceneMemory.AfterTick(engine);
            switchLog?.AfterTick();
            frames++;

            // The screenshot's frame is drawn even when the frame log would skip it.
            if (frameLog?.ShouldDraw(engine) == false && frames != shotFrame)
            {
                // Played but not drawn: the bench samples a long drive one frame in a few.
                frameLog.EndFrame(engine, drew: false);
                engine.FlushStore();
                if (engine.QuitRequested) break;
                continue;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            for (var i = 0; i < layers.Count; i++)
            {
                try
                {
                    layers[i].Draw(engine, width, height);
                    if (layers[i] is SceneLayer && frameLog?.SceneDrawn(engine) == true) break;
                }
                catch (Exception e)
                {
                    log.Error($"Window layer '{layers[i].Name}' failed while drawing and is left out: {e}");
                    layers.RemoveAt(i--);
                }
            }
            frameLog?.LayersDrawn();
            if (frames == shotFrame)
            {
                shotTaken = true;
                shotFailed = !Screenshot.Save(options.ScreenshotPath!, log);
            }
            Raylib.EndDrawing();
            sceneMemory.AfterPicture();
            frameLog?.EndFrame(engine, drew: true);
            switchLog?.EndFrame(engine);

            engine.FlushStore();
            if (engine.QuitRequested) break;
        }

        switchLog?.Write(log);
        if (options.ScreenshotPath != null && !shotTaken)
        {
            log.Error($"No screenshot: the run ended at frame {frames}, before frame {shotFrame}.");
            return 1;
        }
        return shotFailed ? 1 : engine.ExitCode;
    }
}
