using System.Diagnostics;
using System.Numerics;
using Hospital.Desktop.Audio;
using Hospital.Engine.Audio;
using Hospital.Engine.Core;
using Hospital.Engine.Input;
using Hospital.Engine.Rendering;
using Hospital.Engine.Storage;
using Hospital.Engine.UI;
using Hospital.Game.Boot;
using Hospital.Game.Core;
using Hospital.Engine.Hosting;
using Raylib_cs;

namespace Hospital.Desktop;

/// <summary>
/// The window and its frame loop: Raylib input into the engine's input system, one world step, the 3D scene,
/// world labels and the interface, then present. Focus, minimise and close map onto the game's callbacks.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>The scene opened without <c>--scene</c>: the first floor.</summary>
    public const string DefaultScene = GameBoot.FirstScene;

    /// <summary>Exit codes: a bad command line (also an unknown scene or scenario), no window, an unusable data directory.</summary>
    public const int ExitUsage = 2, ExitNoWindow = 3, ExitDataDirectory = 4;

    /// <summary>The log line written as the first frame is shown, and that frame's mark in <see cref="StartupTimeline"/>.</summary>
    public const string StartupLogPrefix = "Start-up since the process began: ", FirstFrameMark = "first frame shown";

    private readonly DesktopOptions _options;
    private readonly string[] _args;
    private readonly SceneRenderer _scene = new();
    private readonly Painter _painter = new();
    private readonly UiPainter _ui = new();
    private readonly BillboardPainter _billboards = new();
    private readonly List<UIDrawItem> _drawList = new(256);
    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    private bool _windowOpen;
    private bool _focused = true, _minimised;

    public DesktopHost(DesktopOptions options, string[] args)
    {
        _options = options;
        _args = args;
    }

    public string DataDirectoryPath { get; private set; } = "";

    /// <summary>Milliseconds from the start of <see cref="Run"/> to the end of the first presented frame.</summary>
    public double StartupMs { get; private set; } = double.NaN;
    /// <summary>Mean whole-frame time after warm-up of the last run, in milliseconds.</summary>
    public double MeanFrameMs { get; private set; } = double.NaN;
    /// <summary>Median whole-frame time after warm-up of the last bench run, in milliseconds.</summary>
    public double MedianFrameMs { get; private set; } = double.NaN;
    /// <summary>Bytes allocated per frame after warm-up in the last run.</summary>
    public double AllocatedBytesPerFrame { get; private set; } = double.NaN;
    /// <summary>The scene the run opened.</summary>
    public string? OpenedScene { get; private set; }

    private readonly Stopwatch _sinceStart = new();

    /// <summary>
    /// Boots the game through the shared runner with this host's clock, input, renderer and audio device, runs the frame
    /// loop until the window closes, and ends the run. Returns the process exit code.
    /// </summary>
    public int Run()
    {
        _sinceStart.Restart();
        GameRunner runner;
        try
        {
            runner = GameRunner.Prepare(ResolveDataDirectory(), new GameRunOptions
            {
                Scene = _options.Scene,
                Scenario = _options.Scenario,
                // Muted, the output has no device: nothing is heard and, unlike a recording output, nothing is kept.
                Audio = _options.Mute ? new HeadlessAudioBackend(deviceAvailable: false) : new RaylibAudioBackend(),
                WriteLogFile = true,
                Development = _options.Debug || DevelopmentRun.Requested(_args),
            });
        }
        catch (GameBootException e)
        {
            Console.Error.WriteLine($"Hospital: {e.Message}");
            return e.InnerException is Hospital.Engine.Storage.DataDirectoryUnusableException ? ExitDataDirectory : ExitUsage;
        }
        DataDirectoryPath = runner.DataDirectoryPath;

        if (!DisplayProbe.Available(out var why))
        {
            // Also the console's one line about it: the log writes errors to standard error.
            Log.Error($"the window could not be opened: {why}");
            DisplayProbe.Release();
            runner.Shutdown();
            return ExitNoWindow;
        }
        OpenedScene = runner.SceneName;
        var world = World.Reset(new StopwatchClock());
        // In the window the consent pop-up's links open in the user's browser (headless runs only record them).
        GdprPopup.Opener = GdprPopup.OpenWithSystem;
        // The game boots and builds its first scene on a worker while this thread opens the window and loads the
        // fonts: the two share nothing until the first frame, so start-up takes the longer of the two, not both.
        var starting = Task.Run(() => runner.Start(world));
        bool opened;
        try { opened = OpenWindows(); }
        finally { DisplayProbe.Release(); }
        try { starting.GetAwaiter().GetResult(); }
        catch
        {
            runner.Shutdown();
            throw;
        }
        if (!opened)
        {
            runner.Shutdown();
            return ExitNoWindow;
        }
        SimpleScreenshot.Capture = new OffscreenCapture(_scene);
        int exit = Loop(runner);
        runner.Shutdown();
        return exit;
    }

    /// <summary>Opens the window, with multisampling where the renderer is a real GPU; false (logged) when it cannot open.</summary>
    private bool OpenWindows()
    {
        // The fonts rasterise on workers while the window and its GL context come up.
        _painter.BeginLoad(Path.Combine(AppContext.BaseDirectory, "Assets"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib only ever adds configuration flags, so open without multisampling first and add it when the
        // renderer is a real GPU: on a CPU rasteriser every sample is paid for and the frame time nearly doubles.
        // Before the first context is made: the software rasteriser reads its thread count then.
        RasteriserThreads.Apply();
        if (!OpenWindow(_options.Msaa == true)) return false;
        StartupTimeline.Mark("window");
        string renderer = GlInfo.Renderer();
        Log.Info($"OpenGL renderer: {(renderer.Length > 0 ? renderer : "unknown")}");
        if (_options.Msaa == null && renderer.Length > 0 && !GlInfo.IsSoftware(renderer))
        {
            Raylib.CloseWindow();
            _windowOpen = false;
            if (!OpenWindow(true)) return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        if (_options.TargetFps > 0) Raylib.SetTargetFPS(_options.TargetFps);
        _painter.FinishLoad();
        // While the game's first scene is still being built on its worker.
        _scene.LoadMaterial();
        StartupTimeline.Mark("fonts");
        return true;
    }

    private bool OpenWindow(bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_options.TargetFps > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Hospital");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened");
            return false;
        }
        _windowOpen = true;
        return true;
    }

    private string ResolveDataDirectory() => _options.DataDir ?? DataDirectory.Resolve(_args);

    private int Loop(GameRunner runner)
    {
        var world = runner.World!;
        var sw = new Stopwatch();
        var frameClock = Stopwatch.StartNew();
        double lastFrameStart = 0, avg = 0, total = 0, worst = 0;
        long measured = 0;
        long allocStart = 0;
        double sumScene = 0, sumUi = 0, sumPresent = 0, sumUpdate = 0, sumBatch = 0, sumUpload = 0, sumStatic = 0, sumDyn = 0, sumBackdrop = 0;
        int frame = 0;
        double sumSwap = 0;
        var cpuStart = default(ThreadCpu);
        // The first frame's world step runs here; every later one while the frame before it is still being rasterised.
        if (Raylib.WindowShouldClose() || !StepWorld(runner, world)) return 0;
        StartupTimeline.Mark("first step");
        // Each measured frame's time, for the median (a slow frame from another process on the machine moves the mean).
        var frameTimes = new double[_options.Bench || _options.ScreenshotPath != null ? Math.Max(1, _options.Frames) : 1];
        int timed = 0;
        while (true)
        {
            double start = frameClock.Elapsed.TotalMilliseconds;
            if (frame > 0)
            {
                double whole = start - lastFrameStart;
                avg = avg == 0 ? whole : avg * 0.95 + whole * 0.05;
                RenderStats.AverageFrameMs = avg;
                if (frame > 5) { total += whole; measured++; worst = Math.Max(worst, whole); if (timed < frameTimes.Length) frameTimes[timed++] = whole; }
            }
            lastFrameStart = start;
            // Allocation is counted once the renderer's batches exist (they are made over the first frames).
            if (frame == AllocationWarmUp) allocStart = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 5 && _options.Bench) cpuStart = ThreadCpu.Now();

            int w = _width, h = _height;
            sw.Restart();
            var rs = RenderSystem.Instance;
            var cam = rs.MainCamera;
            Raylib.BeginDrawing();
            DrawBackdrop(rs, cam, w, h);
            double tBackdrop = sw.Elapsed.TotalMilliseconds;
            _scene.Draw(rs, cam, w, h);
            double tScene = sw.Elapsed.TotalMilliseconds;
            // Labels follow the short side of the window, as the heads-up display does, so portrait keeps them readable.
            float uiScale = MathF.Min(w, h) / 720f;
            if (uiScale <= 0) uiScale = 1;
            _drawList.Clear();
            var ui = world.TryGetSystem<UISystem>();
            ui?.BuildDrawList(_drawList);
            _billboards.SetHudArea(_drawList, h);
            _billboards.Draw(_painter, rs, cam, MathF.Max(0.6f, uiScale));
            if (ui != null) _ui.Draw(_painter, _drawList);
            double tUi = sw.Elapsed.TotalMilliseconds;
            frame++;
            bool shoot = _options.ScreenshotPath != null && (frame >= _options.Frames || ScenarioPictureDue(runner));
            bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (shoot || f12)
            {
                Rlgl.DrawRenderBatchActive();
                string path = shoot ? Path.GetFullPath(_options.ScreenshotPath!) : Path.Combine(DataDirectoryPath, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png");
                SaveScreen(path);
            }
            // Present by hand rather than through EndDrawing: the frame is handed to the rasteriser, the next frame's
            // world step runs while a software rasteriser fills it on its own threads, and only then the buffers swap.
            Rlgl.DrawRenderBatchActive();
            GlInfo.Flush();
            double tFlushed = sw.Elapsed.TotalMilliseconds;
            Raylib.PollInputEvents();
            bool quit = shoot || Raylib.WindowShouldClose() || (_options.Bench && _options.ScreenshotPath == null && frame >= _options.Frames);
            double stepMs = 0;
            // The first frame is shown before the next step: that step may build a whole floor (behind the loading
            // screen), which must not hold the first picture back.
            bool swapFirst = frame == 1;
            if (swapFirst)
            {
                Raylib.SwapScreenBuffer();
                StartupMs = _sinceStart.Elapsed.TotalMilliseconds;
                StartupTimeline.Mark(FirstFrameMark);
                // One line on where the start went, since the process began (the bench reads it from a new process).
                Log.Info(StartupLogPrefix + StartupTimeline.Describe());
            }
            if (!quit)
            {
                double s0 = sw.Elapsed.TotalMilliseconds;
                quit = !StepWorld(runner, world);
                stepMs = sw.Elapsed.TotalMilliseconds - s0;
                // The next frame's moving batches are started on a worker: they are made while this frame is
                // rasterised and presented and the next one's static pass is drawn.
                if (!quit) _scene.PrepareAhead(RenderSystem.Instance, RenderSystem.Instance.MainCamera, _width, _height);
            }
            double tSwap = sw.Elapsed.TotalMilliseconds;
            if (!swapFirst) Raylib.SwapScreenBuffer();
            if (frame > 5) sumSwap += sw.Elapsed.TotalMilliseconds - tSwap;
            if (_options.TargetFps > 0)
            {
                double left = 1000.0 / _options.TargetFps - (frameClock.Elapsed.TotalMilliseconds - start);
                if (left > 0.5) Raylib.WaitTime(left / 1000.0);
            }
            if (frame == 1) Log.Info($"First frame of {OpenedScene} after {StartupMs:0} ms");
            RenderStats.LastFrameMs = sw.Elapsed.TotalMilliseconds - stepMs;
            if (frame > 5) { sumScene += tScene; sumUi += tFlushed - tScene; sumPresent += RenderStats.LastFrameMs - tFlushed; sumUpdate += RenderStats.LastUpdateMs; sumBatch += RenderStats.BatchMs; sumUpload += RenderStats.UploadMs; sumStatic += RenderStats.StaticDrawMs; sumDyn += RenderStats.DynamicDrawMs; sumBackdrop += tBackdrop; }
            RenderStats.FramesDrawn++;
            if (quit) break;
        }
        if (_options.Bench || _options.ScreenshotPath != null)
        {
            double mean = measured > 0 ? total / measured : avg;
            double n = Math.Max(1, frame - 5);
            long allocated = frame > AllocationWarmUp ? GC.GetAllocatedBytesForCurrentThread() - allocStart : 0;
            Console.WriteLine($"allocated {allocated / Math.Max(1.0, frame - AllocationWarmUp):0} bytes per frame after warm-up");
            Console.WriteLine($"update {sumUpdate / n:0.00} ms  scene {sumScene / n:0.00} ms (backdrop {sumBackdrop / n:0.00}, upload {sumUpload / n:0.00}, static draw {sumStatic / n:0.00}, dynamic draw {sumDyn / n:0.00})  ui {sumUi / n:0.00} ms  present {sumPresent / n:0.00} ms (the next step and the next frame's batches, {sumBatch / n:0.00} ms, meanwhile, then {sumSwap / n:0.00} ms waiting for the rasteriser and the swap)");
            if (_options.Bench && OperatingSystem.IsLinux())
            {
                var cpu = ThreadCpu.Now() - cpuStart;
                Console.WriteLine($"CPU per frame: main thread {cpu.MainMs / n:0.00} ms  rasteriser threads {cpu.RasteriserMs / n:0.00} ms  other threads {cpu.OtherMs / n:0.00} ms");
            }
            Array.Sort(frameTimes, 0, timed);
            MedianFrameMs = timed > 0 ? frameTimes[timed / 2] : mean;
            Console.WriteLine($"frames {frame}  mean frame {mean:0.00} ms  median {MedianFrameMs:0.00} ms  worst {worst:0.00} ms  draw calls {RenderStats.DrawCalls}  triangles {RenderStats.Triangles} (static {RenderStats.DrawnStaticTriangles} of {RenderStats.StaticTriangles}, moving {RenderStats.Triangles - RenderStats.DrawnStaticTriangles - RenderStats.TranslucentTriangles}, see-through {RenderStats.TranslucentTriangles})");
            Console.WriteLine($"people drawn {RenderStats.PeopleDrawn}  particles drawn {RenderStats.ParticlesDrawn}  trails drawn {RenderStats.TrailsDrawn}  culled {RenderStats.Culled}  culled labels {RenderStats.CulledLabels}  culled static batches {RenderStats.CulledStaticBatches} of {RenderStats.StaticBatches}  sky {(RenderStats.SkyDrawn ? "drawn" : "hidden by the ground")}");
            Console.WriteLine($"startup to first frame {StartupMs:0} ms  scene {OpenedScene}");
            MeanFrameMs = mean;
            AllocatedBytesPerFrame = frame > AllocationWarmUp ? allocated / Math.Max(1.0, frame - AllocationWarmUp) : double.NaN;
        }
        return 0;
    }

    private int _width, _height;

    /// <summary>One world step with this frame's window state and input; false once the game asks to quit.</summary>
    private bool StepWorld(GameRunner runner, World world)
    {
        TrackWindowState(world);
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        FeedInput(_width, _height);
        var rs = RenderSystem.Instance;
        rs.SetScreenSize(_width, _height);
        var cam = rs.MainCamera;
        var ui = world.TryGetSystem<UISystem>();
        if (ui != null && cam != null) ui.WorldCamera = cam;
        long t0 = Stopwatch.GetTimestamp();
        runner.Step();
        RenderStats.LastUpdateMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return !world.QuitRequested;
    }

    // The renderer's batches and the game's pools fill over the first seconds of a floor: a long run counts from its
    // last two thirds.
    private int AllocationWarmUp => _options.Frames >= 240 ? Math.Max(120, _options.Frames / 3) : 6;

    private static void SaveScreen(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {path}");
            else Log.Error($"Screenshot could not be written to {path}");
        }
        catch (Exception e) { Log.Exception(e, "Screenshot"); }
    }

    /// <summary>Clears colour and depth; the scene renderer paints the sky's gradient where its meshes leave gaps.</summary>
    internal static void DrawBackdrop(RenderSystem rs, Camera? cam, int w, int h)
        => Raylib.ClearBackground(Painter.C(cam?.BackgroundColor ?? rs.Settings.SkyTop));

    private void TrackWindowState(World world)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused) InputSystem.Instance.ReleaseAll();
            world.SendFocus(focused);
            if (world.TryGetSystem<AudioSystem>() is { } audio) audio.Paused = !focused || _minimised;
        }
        if (minimised != _minimised)
        {
            _minimised = minimised;
            world.SendPause(minimised);
            if (world.TryGetSystem<AudioSystem>() is { } audio) audio.Paused = !_focused || minimised;
        }
    }

    private static void FeedInput(int w, int h)
    {
        var input = InputSystem.Instance;
        input.SetScreenSize(w, h);
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScrollWheel(wheel);
        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].key, Raylib.IsKeyDown(KeyMap[i].raylib));
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Up, KeyboardKey.Up)); list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left)); list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Space, KeyboardKey.Space)); list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Enter, KeyboardKey.Enter)); list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace)); list.Add((Key.Delete, KeyboardKey.Delete));
        list.Add((Key.Insert, KeyboardKey.Insert)); list.Add((Key.Home, KeyboardKey.Home));
        list.Add((Key.End, KeyboardKey.End)); list.Add((Key.PageUp, KeyboardKey.PageUp));
        list.Add((Key.PageDown, KeyboardKey.PageDown));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift)); list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl)); list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt)); list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Minus, KeyboardKey.Minus)); list.Add((Key.Equals, KeyboardKey.Equal));
        list.Add((Key.Comma, KeyboardKey.Comma)); list.Add((Key.Period, KeyboardKey.Period));
        list.Add((Key.Slash, KeyboardKey.Slash)); list.Add((Key.Backquote, KeyboardKey.Grave));
        return list.ToArray();
    }

    private int _framesAtPictureStep;

    /// <summary>
    /// With <c>--screenshot-at STEP</c>: true once the scenario has been at that step for a moment, or has ended (on a
    /// slow renderer a short step can end within fewer frames than the moment).
    /// </summary>
    private bool ScenarioPictureDue(GameRunner runner)
    {
        var step = _options.ScreenshotAtStep;
        var scenario = runner.Scenario;
        if (step == null || scenario == null) return false;
        bool atStep = scenario.CurrentStepName == step;
        if (atStep) _framesAtPictureStep++;
        if (scenario.IsFinished)
        {
            if (scenario.Failure != null) Log.Error(scenario.Failure);
            else if (_framesAtPictureStep > 0) Log.Info($"Scenario picture taken at step '{step}', as the scenario ended");
            return true;
        }
        if (!atStep || _framesAtPictureStep < 20) return false;
        Log.Info($"Scenario picture taken at step '{step}'");
        return true;
    }

    public void Dispose()
    {
        if (_windowOpen)
        {
            _scene.Dispose();
            _painter.Dispose();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }
}
