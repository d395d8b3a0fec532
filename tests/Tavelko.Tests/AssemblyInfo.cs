// Each test makes launches of its own (sessions that share nothing), so test classes run side by
// side; those that need what the process or the machine has one of are in the Alone collection.

// The suite runs on Linux (Xvfb, user timers, file modes); its Unix-only calls need no guards.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
