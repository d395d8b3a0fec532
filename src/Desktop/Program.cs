using Tavelko.Host;

namespace Tavelko.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return GameHost.Run(args, OpenWindow);
    }

    /// Called by the game host only when it runs with a window.
    static IWindowHost OpenWindow(WindowOptions options)
    {
        // raylib crashes inside the windowing library when there is no display: say why and stop
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayMissingException.Text);
            Environment.Exit(DisplayMissingException.ExitCode);
        }
        return new RaylibWindowHost(options);
    }
}
