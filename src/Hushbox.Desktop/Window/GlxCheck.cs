using System.Runtime.InteropServices;

namespace Hushbox.Desktop.Window;

/// <summary>
/// Asks the X server itself, in this process, what raylib would find: can the display be reached, and does it
/// make an OpenGL 3.3 core context? A few milliseconds, where a second copy of the program costs a tenth of a second.
/// </summary>
internal static unsafe class GlxCheck
{
    public enum Outcome { Ready, Unreachable, NoOpenGl33, CannotTell }

    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    /// <summary>
    /// A ready display's connection, left open until the window has opened: while it is open the display's
    /// driver stays loaded, which the window would otherwise load again (about 30 ms).
    /// </summary>
    private static IntPtr _ready;

    /// <summary>Closes the connection a successful check left open; the window has its own by now.</summary>
    public static void ReleaseDisplay()
    {
        var display = Interlocked.Exchange(ref _ready, IntPtr.Zero);
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }

    public static Outcome Run(string display)
    {
        try
        {
            return Check(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Outcome.CannotTell;
        }
    }

    private static Outcome Check(string name)
    {
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero) return Outcome.Unreachable;
        // A refused context is reported as an X error, whose default handler ends the process: take them here.
        var previous = XSetErrorHandler(&IgnoreError);
        var ready = false;
        try
        {
            ready = CanMakeCoreContext(display);
            return ready ? Outcome.Ready : Outcome.NoOpenGl33;
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler((delegate* unmanaged<IntPtr, IntPtr, int>)previous);
            if (ready) _ready = display;
            else XCloseDisplay(display);
        }
    }

    private static bool CanMakeCoreContext(IntPtr display)
    {
        int* frameAttributes = stackalloc int[]
        {
            0x8010, 1, // GLX_DRAWABLE_TYPE: GLX_WINDOW_BIT
            0x8011, 1, // GLX_RENDER_TYPE: GLX_RGBA_BIT
            5, 1,      // GLX_DOUBLEBUFFER
            0,
        };
        var configs = glXChooseFBConfig(display, XDefaultScreen(display), frameAttributes, out var count);
        if (configs == IntPtr.Zero) return false;
        try
        {
            if (count <= 0) return false;
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null) return false;
            int* contextAttributes = stackalloc int[]
            {
                0x2091, 3,      // GLX_CONTEXT_MAJOR_VERSION_ARB
                0x2092, 3,      // GLX_CONTEXT_MINOR_VERSION_ARB
                0x9126, 0x0001, // GLX_CONTEXT_PROFILE_MASK_ARB: core
                0,
            };
            var context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, contextAttributes);
            XSync(display, 0);
            if (context == IntPtr.Zero) return false;
            glXDestroyContext(display, context);
            return true;
        }
        finally
        {
            XFree(configs);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [DllImport(Gl)] private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
    [DllImport(Gl)] private static extern IntPtr glXGetProcAddressARB(string name);
    [DllImport(Gl)] private static extern void glXDestroyContext(IntPtr display, IntPtr context);
}
