using System.Runtime.InteropServices;

namespace Tavelko.Desktop;

/// The Windows release is a windowed program, so Windows gives it no console of its own. Started
/// from a console (cmd, PowerShell), it writes into that one instead, so --help, --version and
/// the log still show there; output sent to a file or a pipe already has somewhere to go.
internal static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdOutput = -11, StdError = -12;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    /// Must run before anything touches Console, which keeps the handles it first finds.
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (Usable(GetStdHandle(StdOutput)) && Usable(GetStdHandle(StdError))) return;
        // started from Explorer or a shortcut there is no parent console, and that is fine
        AttachConsole(AttachParentProcess);
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1;
}
