using System.Globalization;
using System.Numerics;
using System.Text.Json;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>Values written directly in a scene file: flags, numbers, texts, enum names, vectors, Euler rotations and colours.</summary>
internal static class LiteralReader
{
    public static bool TryRead(Type type, JsonElement e, out object value)
    {
        value = null!;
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
            if (e.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(e.GetString(), StringComparer.Ordinal))
            {
                value = Enum.Parse(type, e.GetString()!);
                return true;
            }
            return false;
        }
        if (IsInteger(type))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var d) && decimal.Truncate(d) == d)
            {
                try
                {
                    value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
                    return true;
                }
                catch (OverflowException)
                {
                    return false;
                }
            }
            return false;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) && (type == typeof(double) || Math.Abs(d) <= float.MaxValue))
            {
                value = type == typeof(float) ? (object)(float)d : d;
                return true;
            }
            return false;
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
            if (TryReadFloats(e, 2, 2, out var f))
            {
                value = new Vector2(f[0], f[1]);
                return true;
            }
            return false;
        }
        if (type == typeof(Vector3))
        {
            if (TryReadFloats(e, 3, 3, out var f))
            {
                value = new Vector3(f[0], f[1], f[2]);
                return true;
            }
            return false;
        }
        if (type == typeof(Vector4))
        {
            if (TryReadFloats(e, 4, 4, out var f))
            {
                value = new Vector4(f[0], f[1], f[2], f[3]);
                return true;
            }
            return false;
        }
        if (type == typeof(Quaternion))
        {
            if (TryReadFloats(e, 3, 3, out var f))
            {
                value = Rotation.Euler(f[0], f[1], f[2]);
                return true;
            }
            return false;
        }
        if (type == typeof(Color))
        {
            if (TryReadFloats(e, 3, 4, out var f))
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

    private static bool TryReadFloats(JsonElement e, int min, int max, out float[] values)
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
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            {
                return false;
            }
            values[i++] = (float)d;
        }
        return true;
    }

    private static bool TryParseHexColor(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            return false;
        }
        if (text.Length == 7)
        {
            bits = (bits << 8) | 0xFF;
        }
        color = new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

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

    public static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong);

    public static bool IsLiteralKind(Type type) =>
        type == typeof(string) || type == typeof(bool) || type.IsEnum || IsInteger(type) || type == typeof(float)
        || type == typeof(double) || type == typeof(decimal) || type == typeof(Vector2) || type == typeof(Vector3)
        || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);
}
