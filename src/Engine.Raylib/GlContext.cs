using System.Runtime.InteropServices;

namespace Drainville.Engine.Raylib;

/// <summary>
/// The window's OpenGL context, handed from the thread that made it to another one. The graphics
/// library makes the context on the thread that opens the window and has no call to move it, so
/// the move goes through the system's GLX library (X11). Where the context is not a GLX one
/// (another system, EGL), <see cref="TryTake"/> says so and the frame is played where it was made.
/// </summary>
internal sealed class GlContext
{
    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly IntPtr _context;

    private GlContext(IntPtr display, IntPtr drawable, IntPtr context)
    {
        _display = display;
        _drawable = drawable;
        _context = context;
    }

    /// <summary>The context current on this thread, or null (with why) when it cannot be moved.</summary>
    public static GlContext? TryTake(out string why)
    {
        why = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            why = "the context can be handed between threads only through GLX";
            return null;
        }

        try
        {
            IntPtr context = Glx.glXGetCurrentContext();
            IntPtr display = Glx.glXGetCurrentDisplay();
            IntPtr drawable = Glx.glXGetCurrentDrawable();
            if (context == IntPtr.Zero || display == IntPtr.Zero || drawable == IntPtr.Zero)
            {
                why = "the window's context is not a GLX one";
                return null;
            }

            return new GlContext(display, drawable, context);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "no GLX library was found";
            return null;
        }
    }

    /// <summary>Makes the context current on the calling thread; false when the system refused.</summary>
    public bool MakeCurrent() => Glx.glXMakeCurrent(_display, _drawable, _context) != 0;

    /// <summary>Lets the calling thread's context go, so another thread can make it current.</summary>
    public bool Release() => Glx.glXMakeCurrent(_display, IntPtr.Zero, IntPtr.Zero) != 0;

    /// <summary>Whether this context is current on the calling thread.</summary>
    public bool IsCurrent => Glx.glXGetCurrentContext() == _context;

    private static class Glx
    {
        [DllImport("libGL.so.1")]
        public static extern IntPtr glXGetCurrentContext();

        [DllImport("libGL.so.1")]
        public static extern IntPtr glXGetCurrentDisplay();

        [DllImport("libGL.so.1")]
        public static extern IntPtr glXGetCurrentDrawable();

        [DllImport("libGL.so.1")]
        public static extern int glXMakeCurrent(IntPtr display, IntPtr drawable, IntPtr context);
    }
}
