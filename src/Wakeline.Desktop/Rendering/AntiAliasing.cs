using System.Runtime.InteropServices;

namespace Wakeline.Desktop;

/// <summary>
/// Whether the window samples each pixel four times. On a graphics card that is nearly free; on a software
/// renderer it is four times the fill of every triangle, the spray and the water (a 7-bike race at 1280×720
/// went from about 150 to about 70 ms of processor time a frame), so there the window opens without it.
/// The multisampled picture has to be asked for before the window exists, so the renderer is asked first
/// through a context of its own that draws nothing. WAKELINE_MSAA=1 or 0 overrides the choice.
/// </summary>
internal static class AntiAliasing
{
    /// <summary>The override from the environment, if any.</summary>
    public static bool? Forced => Environment.GetEnvironmentVariable("WAKELINE_MSAA") switch
    {
        "1" => true,
        "0" => false,
        _ => null,
    };

    /// <summary>True for renderers that draw on the processor (Mesa's llvmpipe and softpipe, SwiftShader, Windows' GDI fallback).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in new[] { "llvmpipe", "softpipe", "swiftshader", "software rasterizer", "gdi generic", "swrast" })
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Four samples a pixel unless forced otherwise or the renderer turns out to be software.</summary>
    public static bool Choose(out string? renderer)
    {
        renderer = null;
        if (Forced is { } forced) return forced;
        // the display connection of the throw-away context is refused now and then on a busy X server
        renderer = ProbeRenderer() ?? ProbeRenderer();
        return !IsSoftware(renderer);
    }

    /// <summary>
    /// <see cref="Choose"/> on a thread of its own, so the renderer's driver loads while the game builds its
    /// first scene; the window waits for the answer before it opens.
    /// </summary>
    public static Task<(bool Msaa, string? Renderer)> ChooseInBackground() =>
        Task.Factory.StartNew(() =>
        {
            bool msaa = Choose(out var renderer);
            ReleaseThread();
            return (msaa, renderer);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// When the renderer could not be asked before the window: the window's own context names it, and on a
    /// software renderer multisampling is switched off (the picture keeps its four samples, but each triangle
    /// is filled once a pixel, which saves part of the cost).
    /// </summary>
    public static string? SampleOnceIfSoftware()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint name = Gl.glGetString(Egl.GlRenderer);
            string? renderer = name == 0 ? null : Marshal.PtrToStringUTF8(name);
            if (!IsSoftware(renderer)) return null;
            Gl.glDisable(Gl.Multisample);
            return renderer;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static class Gl
    {
        public const int Multisample = 0x809D;
        [DllImport("libGL.so.1")] public static extern nint glGetString(int name);
        [DllImport("libGL.so.1")] public static extern void glDisable(int cap);
    }

    /// <summary>The OpenGL renderer's name from a throw-away context, or null where it cannot be asked.</summary>
    public static string? ProbeRenderer()
    {
        if (!OperatingSystem.IsLinux()) return null;
        ReleaseProbe();
        nint display = 0, context = 0;
        try
        {
            display = Egl.eglGetDisplay(0);
            if (display == 0 || !Egl.eglInitialize(display, out _, out _)) return null;
            if (!Egl.eglBindAPI(Egl.OpenGlApi)) return null;
            int[] want = { Egl.RenderableType, Egl.OpenGlBit, Egl.None };
            var configs = new nint[1];
            if (!Egl.eglChooseConfig(display, want, configs, 1, out int found) || found < 1) return null;
            context = Egl.eglCreateContext(display, configs[0], 0, new[] { Egl.None });
            if (context == 0 || !Egl.eglMakeCurrent(display, 0, 0, context)) return null;
            nint name = Egl.glGetString(Egl.GlRenderer);
            return name == 0 ? null : Marshal.PtrToStringUTF8(name);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            try
            {
                if (display != 0)
                {
                    Egl.eglMakeCurrent(display, 0, 0, 0);
                    if (context != 0) Egl.eglDestroyContext(display, context);
                    // the display stays connected until the window has its own connection: an X server left
                    // without clients resets and refuses the window's connection for a moment (Xvfb does)
                    _held = display;
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }

    private static nint _held;

    // the probe's thread lets go of its EGL state before it ends
    private static void ReleaseThread()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Egl.eglReleaseThread(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Lets the probe's display connection go; call it once the window is open (or failed to open).</summary>
    public static void ReleaseProbe()
    {
        if (_held == 0) return;
        try { Egl.eglTerminate(_held); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
        _held = 0;
    }

    private static class Egl
    {
        public const int None = 0x3038, RenderableType = 0x3040, OpenGlBit = 0x0008, OpenGlApi = 0x30A2, GlRenderer = 0x1F01;
        private const string Lib = "libEGL.so.1";

        [DllImport(Lib)] public static extern nint eglGetDisplay(nint nativeDisplay);
        [DllImport(Lib)] public static extern bool eglInitialize(nint display, out int major, out int minor);
        [DllImport(Lib)] public static extern bool eglBindAPI(int api);
        [DllImport(Lib)] public static extern bool eglChooseConfig(nint display, int[] attributes, nint[] configs, int size, out int count);
        [DllImport(Lib)] public static extern nint eglCreateContext(nint display, nint config, nint share, int[] attributes);
        [DllImport(Lib)] public static extern bool eglMakeCurrent(nint display, nint draw, nint read, nint context);
        [DllImport(Lib)] public static extern bool eglDestroyContext(nint display, nint context);
        [DllImport(Lib)] public static extern bool eglTerminate(nint display);
        [DllImport(Lib)] public static extern bool eglReleaseThread();
        [DllImport("libOpenGL.so.0")] public static extern nint glGetString(int name);
    }
}
