namespace Tavelko.Tests;

/// Tests that need what the process or the machine has only one of: the real window (raylib keeps
/// one per process) and the X display and window manager the desktop tests drive, a sound server,
/// the process's environment variables, the count of forgotten task faults (all of the process's
/// tasks), the process's memory, the system's user list. They run one at a time, after all the
/// others, which run side by side.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "one at a time";
}
