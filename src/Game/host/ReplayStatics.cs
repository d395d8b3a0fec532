using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavelko.Host;

/// The game's static fields as they were when the program loaded. Statics keep their values over a
/// scene load on purpose; a replay, though, starts from a fresh launch, so every launch of this
/// process (a replay, the return from one, a second run of the host) puts them back first.
/// Plain values and texts only: instances and lists are set again by the scene's own start steps,
/// and the hosts and services (their options, fakes and caches) are left alone.
internal static class ReplayStatics
{
    static List<(FieldInfo field, object? value)>? snapshot;

#pragma warning disable CA2255 // taken before any game code can change a static
    [ModuleInitializer]
    internal static void Take()
#pragma warning restore CA2255
    {
        if (snapshot != null) return;
        snapshot = new();
        foreach (var t in typeof(ReplayStatics).Assembly.GetTypes())
        {
            string ns = t.Namespace ?? "";
            if (t.ContainsGenericParameters || ns == "Tavelko.Host" || ns.StartsWith("Tavelko.Services", StringComparison.Ordinal)) continue;
            if (ns.Length == 0 || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            bool any = false;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) continue;
                if (!any) { RuntimeHelpers.RunClassConstructor(t.TypeHandle); any = true; }
                snapshot.Add((f, f.GetValue(null)));
            }
        }
    }

    public static void Restore()
    {
        Take();
        foreach (var (field, value) in snapshot!) field.SetValue(null, value);
    }
}
