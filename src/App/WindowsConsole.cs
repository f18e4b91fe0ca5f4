using System.Runtime.InteropServices;

namespace Drainville.App;

/// <summary>
/// The Windows release opens no console window of its own (players start it from Explorer);
/// started from a terminal it borrows that one, so --version, --help and the log still show.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            // Fails harmlessly when there is no parent console or one is already attached.
            _ = AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
