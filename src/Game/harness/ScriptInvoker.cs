using System.Globalization;
using System.Reflection;

namespace Tavelko.Harness;

/// Runs "call Class.method args" of a script given on the command line: finds the class's one live
/// instance (or a static method), converts the written arguments to the parameter types and invokes
/// it, the way a wired control of the scene would. A method that returns a routine has the routine
/// started on that instance. Only the scene's component classes are reached, and only the public
/// methods they declare themselves: nothing of .NET or the engine's base classes, so a script can
/// do what the game's own controls do and nothing more. Replays and best runs never call anything.
internal static class ScriptInvoker
{
    // Read-only facts about the game's classes, shared by every session (filled from any thread).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type[]> typesByName = new();

    /// Returns null when the call went out, otherwise why it could not. Exceptions thrown by the
    /// called method are the game's own: they go to the world's exception count.
    public static string? Call(World world, string className, string methodName, string[] args)
    {
        var types = FindTypes(className);
        if (types.Length == 0) return $"no scene component class named {className}";

        // Among classes of that name, take the one that has a live instance, else one with a static method.
        Component? instance = null;
        Type? type = null;
        foreach (var t in types)
        {
            var live = LiveInstance(world, t);
            if (live == null) continue;
            if (instance != null && !ReferenceEquals(live, instance))
                return $"{className} is ambiguous: {type!.FullName} and {t.FullName} both have live instances";
            instance = live;
            type = t;
        }
        if (type == null)
        {
            foreach (var t in types)
                if (HasMethod(t, methodName, BindingFlags.Static)) { type = t; break; }
        }
        if (type == null) return $"no live {className} in the scene";

        var flags = BindingFlags.Public | BindingFlags.Static | (instance != null ? BindingFlags.Instance : 0);
        var candidates = Methods(type, methodName, flags);
        if (candidates.Count == 0)
        {
            if (instance == null && HasMethod(type, methodName, BindingFlags.Instance))
                return $"no live {className} in the scene";
            return $"{className} has no public method {methodName}";
        }

        // Say why the closest overload did not fit: a wrong argument beats a wrong count.
        string? countError = null, convertError = null;
        foreach (var m in candidates)
        {
            var values = ConvertArgs(m.GetParameters(), args, out string? why, out bool countFits);
            if (values == null)
            {
                if (countFits) convertError ??= why;
                else countError ??= why;
                continue;
            }
            object? target = m.IsStatic ? null : instance;
            object? result;
            try { result = m.Invoke(target, values); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                world.ReportException(e.InnerException);
                return null;
            }
            Follow(world, result, instance, className, methodName);
            return null;
        }
        return $"{className}.{methodName}: {convertError ?? countError}";
    }

    static void Follow(World world, object? result, Component? instance, string className, string methodName)
    {
        switch (result)
        {
            case IEnumerator routine:
                if (instance != null) instance.StartCoroutine(routine);
                else Log.Warn($"{className}.{methodName} is a routine without an instance to run on; not started");
                break;
            case Task task when SynchronizationContext.Current != null:
                // A faulted async entry point is reported on the frame loop like any other exception.
                task.ContinueWith(t => world.ReportException(t.Exception!.InnerException ?? t.Exception),
                    CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.FromCurrentSynchronizationContext());
                break;
        }
    }

    /// The live instance of a component class: the first active and enabled one, else the first live one.
    public static Component? LiveInstance(World world, Type t)
    {
        Component? fallback = null;
        int active = 0;
        Component? first = null;
        foreach (var c in world.ComponentRegistry.OfType(t))
        {
            if (c.IsDestroyed || c.GameObject.IsTemplate) continue;
            fallback ??= c;
            if (c.IsActiveAndEnabled) { active++; first ??= c; }
        }
        if (active > 1) Log.Warn($"{active} active instances of {t.Name}; using the one on {first!.Name}");
        return first ?? fallback;
    }

    static bool HasMethod(Type t, string name, BindingFlags kind) => Methods(t, name, BindingFlags.Public | kind).Count > 0;

    /// Public methods of that name (exact case first, otherwise ignoring case), fewest parameters
    /// first: those the game's own component classes declare, none of their base classes'.
    static List<MethodInfo> Methods(Type t, string name, BindingFlags flags)
    {
        var exact = new List<MethodInfo>();
        var loose = new List<MethodInfo>();
        foreach (var m in t.GetMethods(flags | BindingFlags.FlattenHierarchy))
        {
            if (m.IsSpecialName || m.ContainsGenericParameters || !IsSceneComponent(m.DeclaringType)) continue;
            if (m.Name == name) exact.Add(m);
            else if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) loose.Add(m);
        }
        var list = exact.Count > 0 ? exact : loose;
        list.Sort((a, b) => a.GetParameters().Length.CompareTo(b.GetParameters().Length));
        return list;
    }

    /// A component class of the scene: derived from the engine's component, not the base itself.
    static bool IsSceneComponent(Type? t) => t != null && t != typeof(Component) && typeof(Component).IsAssignableFrom(t)
        && !t.IsGenericTypeDefinition && !t.Name.Contains('<');

    static Type[] FindTypes(string name)
    {
        if (typesByName.TryGetValue(name, out var cached)) return cached;
        var found = new List<Type>();
        var engine = typeof(Component).Assembly.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Component classes can only live in the engine and in what is built on it.
            if (asm.IsDynamic || !BuiltOn(asm, engine)) continue;
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
                if (IsSceneComponent(t) && (t!.Name == name || t.FullName == name)) found.Add(t);
        }
        var result = found.ToArray();
        if (result.Length > 0) typesByName[name] = result;
        return result;
    }

    static bool BuiltOn(Assembly asm, string? engine)
    {
        if (asm.GetName().Name == engine) return true;
        foreach (var r in asm.GetReferencedAssemblies()) if (r.Name == engine) return true;
        return false;
    }

    static object?[]? ConvertArgs(ParameterInfo[] ps, string[] args, out string? why, out bool countFits)
    {
        why = null;
        countFits = false;
        int required = 0;
        foreach (var p in ps) if (!p.IsOptional) required++;
        if (args.Length < required || args.Length > ps.Length)
        {
            why = required == ps.Length ? $"takes {ps.Length} argument(s), got {args.Length}" : $"takes {required} to {ps.Length} arguments, got {args.Length}";
            return null;
        }
        countFits = true;
        var values = new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            if (i >= args.Length) { values[i] = ps[i].DefaultValue is DBNull ? Type.Missing : ps[i].DefaultValue; continue; }
            if (!TryConvert(args[i], ps[i].ParameterType, out values[i]))
            {
                why = $"'{args[i]}' does not fit parameter {ps[i].Name} ({Friendly(ps[i].ParameterType)})";
                return null;
            }
        }
        return values;
    }

    static string Friendly(Type t)
    {
        var u = Nullable.GetUnderlyingType(t);
        if (u != null) return Friendly(u) + "?";
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(long)) return "long";
        return t.Name;
    }

    public static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var u = Nullable.GetUnderlyingType(type);
        if (u != null)
        {
            if (text == "null") return true;
            type = u;
        }
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string) || type == typeof(object)) { value = text; return true; }
        if (type == typeof(bool))
        {
            if (text.Equals("true", StringComparison.OrdinalIgnoreCase) || text == "1") { value = true; return true; }
            if (text.Equals("false", StringComparison.OrdinalIgnoreCase) || text == "0") { value = false; return true; }
            return false;
        }
        if (type == typeof(int)) { bool ok = int.TryParse(text, NumberStyles.Integer, inv, out int v); value = v; return ok; }
        if (type == typeof(long)) { bool ok = long.TryParse(text, NumberStyles.Integer, inv, out long v); value = v; return ok; }
        if (type == typeof(short)) { bool ok = short.TryParse(text, NumberStyles.Integer, inv, out short v); value = v; return ok; }
        if (type == typeof(byte)) { bool ok = byte.TryParse(text, NumberStyles.Integer, inv, out byte v); value = v; return ok; }
        if (type == typeof(float))
        {
            bool ok = float.TryParse(text, NumberStyles.Float, inv, out float v) && float.IsFinite(v);
            value = v; return ok;
        }
        if (type == typeof(double))
        {
            bool ok = double.TryParse(text, NumberStyles.Float, inv, out double v) && double.IsFinite(v);
            value = v; return ok;
        }
        if (type == typeof(char)) { if (text.Length != 1) return false; value = text[0]; return true; }
        if (type.IsEnum)
        {
            if (int.TryParse(text, NumberStyles.Integer, inv, out int n)) { value = Enum.ToObject(type, n); return true; }
            foreach (var name in Enum.GetNames(type))
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) { value = Enum.Parse(type, name); return true; }
            return false;
        }
        return false;
    }
}
