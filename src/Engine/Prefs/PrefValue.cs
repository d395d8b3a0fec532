/*
 * Carries one preference as an immutable tagged value: an Of overload sets Kind and the matching
 * field and leaves the others 0 or null. The fields don't convert between kinds, so readers check
 * Kind first, as the store's typed getters do.
 */
using System.Globalization;

namespace Tavelko.Engine;

/// <summary>
/// Int comes first, so default(PrefValue) reads as the int 0.
/// </summary>
public enum PrefKind : byte { Int, Float, String }

/// One stored preference: its type and its value.
public readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly int IntValue;
    public readonly float FloatValue;
    readonly string? stringValue;

    PrefValue(PrefKind kind, int i, float f, string? s)
    {
        Kind = kind;
        IntValue = i;
        FloatValue = f;
        stringValue = s;
    }

    /// <summary>
    /// The field is null in int and float values and in default(PrefValue), hence the fallback.
    /// </summary>
    public string StringValue => stringValue ?? "";

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0, value);

    /// The value as plain text, e.g. for a state report.
    public string ValueText => Kind switch
    {
        PrefKind.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue,
    };

    /// <summary>
    /// The kind prefix tells Of(5), int 5, from Of("5"), string "5".
    /// </summary>
    public override string ToString() => Kind switch
    {
        PrefKind.Int => "int " + ValueText,
        PrefKind.Float => "float " + ValueText,
        _ => "string \"" + StringValue + "\"",
    };
}
