/*
 * Turns one JSON element into a value of a setting's declared type, choosing the branch by that
 * type. TryRead turns away undecodable strings first, then passes floating-point numbers to
 * TryReadNumber, number arrays to TryReadFloats and colour texts to TryParseHexColor. A false
 * result with a null problem means the form was wrong, which Expected can put in words. Expected
 * and IsLiteralKind follow the same list of types as TryRead, so a new type touches all three.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>Values written directly in a scene file: flags, numbers, texts, enum names, vectors, Euler rotations and colours.</summary>
internal static class LiteralReader
{
    /// <summary>
    /// Reads a literal of <paramref name="type"/>. False when the value is not one; <paramref name="problem"/> then
    /// says why when there is more to say than the expected form (a number out of range, an unpaired surrogate).
    /// </summary>
    public static bool TryRead(Type type, JsonElement e, out object value, out string? problem)
    {
        // Stays null on every false return, so read it only after true.
        value = null!;
        problem = null;
        // Must come before the branches: they call GetString directly, which throws on such a
        // string.
        if (e.ValueKind == JsonValueKind.String && !TryGetText(e, out _))
        {
            problem = UnpairedSurrogate(e);
            return false;
        }
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                value = e.GetString()!;
                return true;
            }
            return false;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.GetBoolean();
                return true;
            }
            return false;
        }
        if (type.IsEnum)
        {
            // Names match exactly, case included. Texts such as "1" or "A, B", which Enum.Parse
            // alone could accept, fail here.
            if (e.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(e.GetString(), StringComparer.Ordinal))
            {
                value = Enum.Parse(type, e.GetString()!);
                return true;
            }
            return false;
        }
        if (IsInteger(type))
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                return false;
            }
            // Decimal holds every long and ulong exactly, which a double does not. Whole numbers
            // pass however they are written: 3.0 gives 3, while 3.5 fails with no problem set.
            if (e.TryGetDecimal(out var d))
            {
                if (decimal.Truncate(d) != d)
                {
                    return false;
                }
                try
                {
                    // The value is already whole, so the conversion rounds nothing; it throws
                    // OverflowException when the type is too narrow, as for 300 or -1 in a byte.
                    value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
                    return true;
                }
                catch (OverflowException)
                {
                    problem = OutOfRange(e, type);
                    return false;
                }
            }
            // Beyond even a decimal: whole or not, no integer setting holds it.
            problem = OutOfRange(e, type);
            return false;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                return false;
            }
            if (!TryReadNumber(e, type, out var number))
            {
                problem = OutOfRange(e, type);
                return false;
            }
            value = number;
            return true;
        }
        if (type == typeof(decimal))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m))
            {
                value = m;
                return true;
            }
            return false;
        }
        if (type == typeof(Vector2))
        {
            if (TryReadFloats(e, 2, 2, out var f, ref problem))
            {
                value = new Vector2(f[0], f[1]);
                return true;
            }
            return false;
        }
        if (type == typeof(Vector3))
        {
            if (TryReadFloats(e, 3, 3, out var f, ref problem))
            {
                value = new Vector3(f[0], f[1], f[2]);
                return true;
            }
            return false;
        }
        if (type == typeof(Vector4))
        {
            if (TryReadFloats(e, 4, 4, out var f, ref problem))
            {
                value = new Vector4(f[0], f[1], f[2], f[3]);
                return true;
            }
            return false;
        }
        if (type == typeof(Quaternion))
        {
            // Only three numbers are taken, so a quaternion written as four parts fails.
            if (TryReadFloats(e, 3, 3, out var f, ref problem))
            {
                value = Rotation.Euler(f[0], f[1], f[2]);
                return true;
            }
            return false;
        }
        if (type == typeof(Color))
        {
            // Three numbers leave alpha at 1. A string fails here without setting a problem and
            // goes on to the hex form; an array with a number out of range keeps its problem.
            if (TryReadFloats(e, 3, 4, out var f, ref problem))
            {
                value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
                return true;
            }
            if (e.ValueKind == JsonValueKind.String && TryParseHexColor(e.GetString()!, out var color))
            {
                value = color;
                return true;
            }
            return false;
        }
        return false;
    }

    /// <summary>A JSON string's text; false when it holds an unpaired surrogate escape, which no .NET string can take.</summary>
    public static bool TryGetText(JsonElement e, out string text)
    {
        // GetString also throws InvalidOperationException for an element that is neither a string
        // nor null, so check the kind before calling. A JSON null returns true with a null text.
        try
        {
            text = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    /// <summary>The problem of a string that holds an unpaired surrogate escape, its raw text shown.</summary>
    public static string UnpairedSurrogate(JsonElement e) =>
        $"{Diagnostics.MessageText.Shorten(e.GetRawText())} holds an unpaired surrogate escape, which is not text";

    /// <summary>
    /// A number as a float or a double. The largest float, written 3.4028235e38, rounds to float.MaxValue and is
    /// taken; only what would round to infinity is out of range.
    /// </summary>
    private static bool TryReadNumber(JsonElement e, Type type, out object number)
    {
        number = null!;
        // Parsing may succeed with infinity for a number like 1e400, so finiteness is tested too.
        if (!e.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            return false;
        }
        if (type == typeof(double))
        {
            number = d;
            return true;
        }
        // The cast rounds to the nearest float and gives infinity beyond the range: 1e39 is a
        // finite double but fails here, while 1e-50 becomes 0 and is taken.
        var f = (float)d;
        if (!float.IsFinite(f))
        {
            return false;
        }
        number = f;
        return true;
    }

    /// <summary>
    /// Integer bounds come by reflection from the type's own MinValue and MaxValue, so 300 for a
    /// byte reads "300 is out of range (0 to 255)". The invariant culture keeps the text the same
    /// on every machine.
    /// </summary>
    private static string OutOfRange(JsonElement e, Type type)
    {
        var (min, max) = type switch
        {
            _ when type == typeof(float) => ((object)float.MinValue, (object)float.MaxValue),
            _ when type == typeof(double) => (double.MinValue, double.MaxValue),
            _ => (type.GetField("MinValue")!.GetValue(null)!, type.GetField("MaxValue")!.GetValue(null)!),
        };
        return string.Create(CultureInfo.InvariantCulture,
            $"{Diagnostics.MessageText.Shorten(e.GetRawText())} is out of range ({min} to {max})");
    }

    /// <summary>
    /// Takes min to max numbers, both included. The problem is passed by ref so that a wrong shape
    /// leaves it untouched; only a number beyond float's range sets it. After false, values may be
    /// empty or partly filled.
    /// </summary>
    private static bool TryReadFloats(JsonElement e, int min, int max, out float[] values, ref string? problem)
    {
        values = [];
        if (e.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        var length = e.GetArrayLength();
        if (length < min || length > max)
        {
            return false;
        }
        values = new float[length];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                return false;
            }
            if (!TryReadNumber(item, typeof(float), out var number))
            {
                problem = OutOfRange(item, typeof(float));
                return false;
            }
            values[i++] = (float)number;
        }
        return true;
    }

    private static bool TryParseHexColor(string text, out Color color)
    {
        color = default;
        // The lengths count the '#', leaving six or eight digits, which fit a uint.
        // AllowHexSpecifier permits no sign, blank or 0x prefix.
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            return false;
        }
        if (text.Length == 7)
        {
            // Without written alpha the colour moves up one byte and alpha becomes 255: #FF8000
            // turns into FF8000FF, giving red 1, green 128/255, blue 0 and alpha 1.
            bits = (bits << 8) | 0xFF;
        }
        color = new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// The last return is meant for float, double and decimal; a type with no case above it is also
    /// described as a number.
    /// </summary>
    public static string Expected(Type type)
    {
        if (type == typeof(string))
        {
            return "a string";
        }
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (type.IsEnum)
        {
            return "one of " + string.Join(", ", Enum.GetNames(type));
        }
        if (IsInteger(type))
        {
            return "a whole number";
        }
        if (type == typeof(Vector2))
        {
            return "[x, y]";
        }
        if (type == typeof(Vector3))
        {
            return "[x, y, z]";
        }
        if (type == typeof(Vector4))
        {
            return "[x, y, z, w]";
        }
        if (type == typeof(Quaternion))
        {
            return "Euler angles [x, y, z] in degrees";
        }
        if (type == typeof(Color))
        {
            return "a colour [r, g, b], [r, g, b, a], \"#RRGGBB\" or \"#RRGGBBAA\"";
        }
        return "a number";
    }

    /// <summary>
    /// Types listed here need public MinValue and MaxValue fields, which OutOfRange reads, and a
    /// conversion from decimal in Convert.ChangeType.
    /// </summary>
    public static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong);

    /// <summary>
    /// Judges the exact type, so a nullable form such as int? gives false.
    /// </summary>
    public static bool IsLiteralKind(Type type) =>
        type == typeof(string) || type == typeof(bool) || type.IsEnum || IsInteger(type) || type == typeof(float)
        || type == typeof(double) || type == typeof(decimal) || type == typeof(Vector2) || type == typeof(Vector3)
        || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);
}
