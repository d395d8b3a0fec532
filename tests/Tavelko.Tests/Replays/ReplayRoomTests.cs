/*
 * Searches the game's compiled assembly by reflection for any use of a Tavelko.Harness type by the
 * types of Tavelko.Replay. The test walks those types and gathers one line of text for each
 * breach, in base types, fields, signatures and method bodies, so a failure shows them together.
 * For the bodies, MembersUsedBy steps through the IL bytes with the opcode table and resolves the
 * metadata tokens it meets. InHarness judges what either way turns up.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tavelko.Tests.Replays;

/// A replay holds a player's input and nothing that runs code: the code that records, plays back
/// and watches replays reaches nothing of the harness (scripts and their calls, the built-in
/// player, the report), not in a signature and not in a method body.
public class ReplayRoomTests
{
    const string ReplayRoom = "Tavelko.Replay", Harness = "Tavelko.Harness";

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so the two-byte opcodes have negative keys: ceq,
    /// bytes FE 01, is found under -511.
    /// </summary>
    static readonly Dictionary<short, OpCode> opcodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>
    /// Looks inside generic arguments and element types, so a List of harness arrays counts as well
    /// as the bare type.
    /// </summary>
    static bool InHarness(Type? t) => t != null && (t.Namespace == Harness || (t.IsGenericType && t.GetGenericArguments().Any(InHarness))
        || (t.HasElementType && InHarness(t.GetElementType())));

    [Fact]
    public void TheReplayRoomReachesNothingOfTheHarness()
    {
        var game = typeof(GameState).Assembly;
        // A nested type has the namespace of its outer type, so closures and iterator classes,
        // where lambda bodies end up, are searched too.
        var room = game.GetTypes().Where(t => t.Namespace == ReplayRoom).ToArray();
        // Without these two checks a renamed namespace would leave nothing to compare and the test
        // would pass empty.
        Assert.Contains(room, t => t.Name == "ReplayPlayer");
        Assert.Contains(game.GetTypes(), t => t.Namespace == Harness && t.Name == "ScriptInvoker");

        var reached = new List<string>();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in room)
        {
            if (InHarness(type.BaseType)) reached.Add($"{type.Name} derives from {type.BaseType}");
            foreach (var f in type.GetFields(all))
                if (InHarness(f.FieldType)) reached.Add($"{type.Name}.{f.Name} is a {f.FieldType.Name}");
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                foreach (var p in m.GetParameters())
                    if (InHarness(p.ParameterType)) reached.Add($"{type.Name}.{m.Name} takes a {p.ParameterType.Name}");
                if (m is MethodInfo mi && InHarness(mi.ReturnType)) reached.Add($"{type.Name}.{m.Name} returns a {mi.ReturnType.Name}");
                // A type is judged itself, a field or method by its declaring type. A generic
                // method is also judged by its type arguments, since a call declared elsewhere can
                // still name a harness type there.
                foreach (var member in MembersUsedBy(m))
                    if (InHarness(member as Type ?? member.DeclaringType) || member is MethodInfo { IsGenericMethod: true } g && g.GetGenericArguments().Any(InHarness))
                        reached.Add($"{type.Name}.{m.Name} uses {member.DeclaringType?.Name}.{member.Name}");
            }
        }
        Assert.True(reached.Count == 0, string.Join("\n", reached));
    }

    /// The types, fields and methods a method's code names.
    static IEnumerable<MemberInfo> MembersUsedBy(MethodBase m)
    {
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        // Tokens in generic code can stand for type parameters, which resolve only with these
        // arguments at hand.
        var typeArgs = m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = opcodes[value];
            // The operand's size leads to the next opcode; one wrong size would have operand bytes
            // read as code. A switch holds a count and then that many 4-byte targets: three
            // targets take 4 + 12 = 16 bytes.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
            {
                MemberInfo? used = null;
                try { used = m.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (used != null) yield return used;
            }
            at += size;
        }
    }
}
