namespace Drainville.Engine.Raylib;

/// <summary>
/// Hands the commands so far to the graphics driver without waiting for them. After the 3D pass
/// this lets a software rasterizer fill the scene on its own threads while this thread builds
/// the screen layer, instead of starting only at the swap. The graphics library does not expose
/// it, so it is called from the system's OpenGL library; where that cannot be found, nothing happens.
/// </summary>
internal static class GlFlush
{
    private static bool s_unavailable;

    public static void Now()
    {
        if (s_unavailable)
        {
            return;
        }

        try
        {
            if (OperatingSystem.IsLinux())
            {
                LinuxGl.glFlush();
            }
            else if (OperatingSystem.IsWindows())
            {
                WindowsGl.glFlush();
            }
            else
            {
                s_unavailable = true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    private static class LinuxGl
    {
        [System.Runtime.InteropServices.DllImport("libGL.so.1")]
        public static extern void glFlush();
    }

    private static class WindowsGl
    {
        [System.Runtime.InteropServices.DllImport("opengl32.dll")]
        public static extern void glFlush();
    }
}
