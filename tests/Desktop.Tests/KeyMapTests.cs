/*
 * Checks KeyMap.ToRaylib twice: over the whole Key enum for gaps and clashes, then on chosen pairs
 * for the exact result.
 */
using PondWhack.Desktop.Input;
using PondWhack.Engine.Input;
using Raylib_cs;

namespace PondWhack.Desktop.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(KeyMap.ToRaylib).ToArray();

        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Distinct drops repeats, so two engine keys that share one raylib key make the count fall
        // short.
        Assert.Equal(keys.Length, mapped.Distinct().Count());
    }

    /// <summary>
    /// Swapped keys would still be distinct, so these pairs pin exact results.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit1, KeyboardKey.One)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Numpad9, KeyboardKey.Kp9)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.NumpadEnter, KeyboardKey.KpEnter)]
    [InlineData(Key.Enter, KeyboardKey.Enter)]
    public void Ranges_line_up_at_both_ends(Key key, KeyboardKey expected)
    {
        Assert.Equal(expected, KeyMap.ToRaylib(key));
    }
}
