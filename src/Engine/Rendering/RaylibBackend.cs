using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Hosting;

/// <summary>
/// The window: a resizable window (portrait by default) whose size sets the logical screen, mouse and keys as
/// engine input, focus and minimise as the app's focus and pause events, and the drawing of every
/// frame through raylib (OpenGL 3.3). Create it with <see cref="Create"/> on the main thread; all
/// calls must come from that thread.
/// </summary>
public sealed unsafe partial class RaylibBackend : GraphicsBackend, IInputSource, IDisposable
{
    private bool disposed;
    private bool drawing;
    private bool focused = true;
    private bool minimised;
    private readonly List<string> pendingShots = new();

    private RaylibBackend() { }

    public override bool IsNull => false;

    /// <summary>Whether a window can be opened (raylib ends the process when there is no display).</summary>
    public static bool DisplayAvailable =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window (540 × 960 is the portrait default), installs it as the current runtime's
    /// drawing backend and input source. Throws <see cref="InvalidOperationException"/> with a clear
    /// message when there is no display.
    /// </summary>
    /// <param name="antialias">4× multisampling: free on a GPU, about 8 ms a frame under a software renderer.</param>
    public static RaylibBackend Create(int width = 540, int height = 960, string title = "SnowPlough", bool hidden = false, bool antialias = true,
        WindowPlacement? placement = null)
    {
        if (!DisplayAvailable)
            throw new InvalidOperationException("There is no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); run with --headless instead.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | (antialias ? ConfigFlags.Msaa4xHint : 0);
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(placement?.Width ?? width, placement?.Height ?? height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context).");
        Raylib.SetExitKey(KeyboardKey.Null);
        var b = new RaylibBackend();
        b.Place(placement);
        SetIcon();
        b.ApplyFrameRate();
        Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        b.InitDevice();
        SystemInfo.graphicsDeviceType = GraphicsDeviceType.OpenGLCore;
        SystemInfo.graphicsDeviceVersion = "OpenGL 3.3 Core (raylib 5.5)";
        b.Attach();
        return b;
    }

    /// <summary>Makes this window the drawing backend and an input source of the current runtime (tests reuse one window).</summary>
    public void Attach()
    {
        RenderModule.Install(this);
        Runtime.Current.AddInputSource(this);
    }

    /// <summary>Asks for a new window size; the logical screen follows from the next <see cref="BeginFrame"/> on.</summary>
    public void Resize(int width, int height)
    {
        if (disposed || width <= 0 || height <= 0) return;
        Raylib.SetWindowSize(width, height);
    }

    /// <summary>The user asked to close the window.</summary>
    public bool ShouldClose => !disposed && Raylib.WindowShouldClose();

    /// <summary>Before the frame: follows the window's size, full-screen flag (F11), focus and minimised state.</summary>
    public void BeginFrame()
    {
        ApplyFrameRate();
        FollowFullScreen();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != Screen.windowWidth || h != Screen.windowHeight)) Screen.SetWindowSize(w, h);
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Runtime.Current.SendFocus(nowFocused);
        }
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            Runtime.Current.SendPause(nowMinimised);
        }
    }

    /// <summary>After the frame: takes pending screenshots, shows the frame, waits for the frame rate, reads input.</summary>
    public void EndFrame()
    {
        if (!drawing)
        {
            Raylib.BeginDrawing();
            drawing = true;
        }
        TakePendingShots();
        Raylib.EndDrawing();
        drawing = false;
    }

    /// <summary>Saves a PNG of the window: at once when the frame was drawn, else at the end of the next frame.</summary>
    public bool Screenshot(string path)
    {
        if (drawing) return Capture(path);
        pendingShots.Add(path);
        return true;
    }

    private void TakePendingShots()
    {
        foreach (var p in pendingShots) Capture(p);
        pendingShots.Clear();
    }

    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (!ok) Debug.LogError($"Could not write the screenshot '{path}'");
        return ok;
    }

    private void ApplyFrameRate()
    {
        int fps = Application.targetFrameRate;
        if (fps != appliedFps)
        {
            appliedFps = fps;
            // "As fast as possible" (-1) still means one frame per display refresh of a 60 Hz screen in a window.
            Raylib.SetTargetFPS(fps > 0 ? fps : 60);
        }
    }

    private int appliedFps = int.MinValue;

    public void Dispose()
    {
        if (disposed) return;
        DisposeDevice();
        disposed = true;
        Raylib.CloseWindow();
        // Whatever still runs (the end of the run, its report) draws into nothing from here on.
        if (RenderModule.Find() is { } m && ReferenceEquals(m.Backend, this)) RenderModule.Install(new NullBackend());
    }

    // ---- input ----

    void IInputSource.Poll(InputState state)
    {
        if (disposed) return;
        Vector2 window = Raylib.GetMousePosition();
        Vector2 logical = Screen.FromWindow(window);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) state.Press(logical);
        // Only a mouse that moved moves the pointer, so an autoplay script's drag is not pulled back
        // to a resting mouse every frame.
        else if (Raylib.GetMouseDelta() != Vector2.Zero) state.Move(logical);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) state.Release();
        PollKeys(state);
        PollGamepad(state);
    }

    /// <summary>The first gamepad's left stick, y turned up; only a gamepad that is there sets it, so a script's stick stays.</summary>
    private static void PollGamepad(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        state.SetStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
    }

    /// <summary>
    /// Keys pressed and released since the last frame. A tap quicker than a frame (a fast finger, a
    /// synthetic key) leaves no pressed state to see, only raylib's queue of presses: such a key counts
    /// as pressed this frame and released in the next, as a script's key step does.
    /// </summary>
    private readonly List<KeyCode> tapped = new();

    private void PollKeys(InputState state)
    {
        foreach (var k in tapped) state.ReleaseKey(k);
        tapped.Clear();
        foreach (var (engineKey, rlKey) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rlKey)) state.PressKey(engineKey);
            if (Raylib.IsKeyReleased(rlKey)) state.ReleaseKey(engineKey);
        }
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (!KeyByRaylib.TryGetValue((KeyboardKey)key, out var k) || state.KeyHeld(k)) continue;
            state.PressKey(k);
            tapped.Add(k);
        }
    }

    private static readonly (KeyCode, KeyboardKey)[] KeyMap = BuildKeyMap();

    private static readonly Dictionary<KeyboardKey, KeyCode> KeyByRaylib = KeyMap.ToDictionary(m => m.Item2, m => m.Item1);

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        ]);
        return list.ToArray();
    }
}
