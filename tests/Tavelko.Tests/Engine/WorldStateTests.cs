using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavelko.Tests.Engine;

/// Each world keeps its own state: two worlds side by side share nothing, objects stay in the
/// world they were made for, and the engine keeps no state in static fields but the log sink.
public class WorldStateTests
{
    sealed class Ticking : Component
    {
        public int Frames;
        public float Seen;
        protected override void Update() { Frames++; Seen += Time.DeltaTime; }
    }

    [Fact]
    public void Two_worlds_step_side_by_side_without_touching_each_other()
    {
        var a = new World();
        var b = new World();
        var ta = new GameObject(a, "t").AddComponent<Ticking>();
        var tb = new GameObject(b, "t").AddComponent<Ticking>();
        a.Time.TimeScale = 0.5f;
        b.Physics.Gravity = new Vector3(0, -1, 0);
        a.Rng.SetSeed(5);
        b.Rng.SetSeed(5);
        a.Input.SetKey(Key.Space, true);
        for (int i = 0; i < 10; i++) { a.Step(0.1f); if (i % 2 == 0) b.Step(0.1f); }
        Assert.Equal(10, ta.Frames);
        Assert.Equal(5, tb.Frames);
        Assert.Equal(0.5f, ta.Seen, 4);
        Assert.Equal(0.5f, tb.Seen, 4);
        Assert.Equal(Physics.DefaultGravity, a.Physics.Gravity);
        Assert.True(a.Input.GetKey(Key.Space));
        Assert.False(b.Input.GetKey(Key.Space));
        Assert.Equal(a.Rng.Range(0, 1000000), b.Rng.Range(0, 1000000));
        Assert.Same(ta.GameObject, a.Find("t"));
        Assert.Same(tb.GameObject, b.Find("t"));
        Assert.Single(a.Objects);
    }

    [Fact]
    public void Copies_go_into_the_world_of_their_template_and_parents_stay_in_one_world()
    {
        var a = new World();
        var b = new World();
        var template = GameObject.CreateTemplate(a, "coin");
        var copy = EngineObject.Instantiate(template);
        Assert.Same(a, copy.World);
        Assert.Contains(copy, a.Objects);
        Assert.Empty(b.Objects);
        var other = new GameObject(b, "other");
        Assert.Throws<InvalidOperationException>(() => copy.Transform.SetParent(other.Transform));
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template, other.Transform));
        Assert.Same(a, new GameObject("child", copy.Transform).World);
    }

    /// What may stay in a static field of the engine: the process's log sink (where the lines of
    /// every world go). Everything else a launch changes is its world's.
    static readonly string[] EngineGlobals = { "Tavelko.Engine.Log.<Sink>k__BackingField" };

    [Fact]
    public void The_engine_keeps_no_state_in_static_fields_but_the_log()
    {
        Assert.Equal(EngineGlobals, AssignableStatics(typeof(World).Assembly));
    }

    [Fact]
    public void The_game_keeps_no_state_in_static_fields()
    {
        Assert.Empty(AssignableStatics(typeof(GameState).Assembly));
    }

    /// The desktop's classes that hold raylib's own state: raylib has one window, GL context and
    /// sound device per process, and these keep the handles on them.
    static readonly string[] DesktopGlobalClasses =
    {
        "Tavelko.Desktop.AlsaDevice", "Tavelko.Desktop.DesktopAudio", "Tavelko.Desktop.DisplayCheck", "Tavelko.Desktop.GlInfo",
        "Tavelko.Desktop.InputHooks", "Tavelko.Desktop.RaylibInternals", "Tavelko.Desktop.ScaledView", "Tavelko.Desktop.UiFonts",
        "Tavelko.Desktop.UiRenderer", "Tavelko.Desktop.UiTextures",
    };

    [Fact]
    public void The_desktop_keeps_static_state_only_beside_raylib()
    {
        foreach (string f in AssignableStatics(typeof(Tavelko.Desktop.RaylibWindowHost).Assembly))
            Assert.Contains(f[..f.LastIndexOf('.')], DesktopGlobalClasses);
    }

    /// What a readonly static field may hold that can still change: the saves still running at
    /// exit, whichever launch started them (under its lock).
    static readonly string[] ChangingReadonly = { "Tavelko.Engine.PreferenceStore.Pending" };

    [Fact]
    public void Readonly_statics_hold_no_collections_that_change()
    {
        var found = new List<string>();
        foreach (var asm in new[] { typeof(World).Assembly, typeof(GameState).Assembly })
            found.AddRange(Statics(asm, f => f.IsInitOnly && CanChange(f.FieldType)));
        found.Sort(StringComparer.Ordinal);
        Assert.Equal(ChangingReadonly, found);
    }

    // Lists, dictionaries, sets, queues, text builders and random sources: tables that are read
    // only are frozen ones or arrays nobody writes.
    static bool CanChange(Type t) =>
        (t.IsGenericType && t.Namespace == "System.Collections.Generic" && !t.IsInterface && !t.IsValueType)
        || t == typeof(System.Text.StringBuilder) || t == typeof(Random);

    /// Static fields that can be assigned (not const, not readonly), compiler-made ones aside but
    /// for auto-property backing fields.
    internal static string[] AssignableStatics(Assembly asm)
    {
        var found = Statics(asm, f => !f.IsInitOnly);
        found.Sort(StringComparer.Ordinal);
        return found.ToArray();
    }

    static List<string> Statics(Assembly asm, Func<FieldInfo, bool> which)
    {
        var found = new List<string>();
        foreach (var t in asm.GetTypes())
        {
            if (Generated(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || !which(f)) continue;
                if (!f.Name.EndsWith("k__BackingField", StringComparison.Ordinal) && f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                found.Add(t.FullName + "." + f.Name);
            }
        }
        return found;
    }

    static bool Generated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.Name.StartsWith('<') || x.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }
}
