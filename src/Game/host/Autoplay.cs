namespace Tavelko.Host;

/// The built-in player of --autoplay. It needs the run flow and the track to read; until they exist
/// the option is accepted and says so.
internal static class Autoplay
{
    internal static void Announce() => Console.Out.WriteLine("autoplay: not available yet");
}
