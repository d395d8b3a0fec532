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
        // raylib crashes inside the windowing library when the window system lacks a piece it
        // needs: say which and stop
        if (DisplayCheck.Problem() is { } missing) Stop(missing);
        try { return new RaylibWindowHost(options); }
        catch (DisplayMissingException e)
        {
            Stop(e.Message);
            throw;
        }
        finally { DisplayCheck.Done(); }
    }

    static void Stop(string why)
    {
        Console.Error.WriteLine(why);
        Environment.Exit(DisplayMissingException.ExitCode);
    }
}
