// The engine keeps one world per process: tests share it and must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The suite runs on Linux (Xvfb, user timers, file modes); its Unix-only calls need no guards.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
