/*
 * Turns a binding's path text into device criteria plus a control name, and tests devices against
 * those criteria. InputBinding calls Parse whenever its path is set and keeps the result, so
 * InputAction works from parsed pieces when it resolves controls. It skips paths that fail
 * IsValid, filters devices with MatchesDevice, then looks up Control on each match. Malformed text
 * yields an empty Control instead of an exception.
 */
namespace PondWhack.Engine.Input;

/// <summary>
/// A parsed binding path: "&lt;Layout&gt;{Usage}/control", "&lt;Layout&gt;/control", "{Usage}/control",
/// "DeviceName/control" or "*/control", each optionally with a leading '/'. Matching is case-insensitive.
/// </summary>
internal readonly struct InputBindingPath
{
    private InputBindingPath(string? layout, string[] usages, string? deviceName, string control)
    {
        Layout = layout;
        Usages = usages;
        DeviceName = deviceName;
        Control = control;
    }

    public string? Layout { get; }

    public string[] Usages { get; }

    public string? DeviceName { get; }

    public string Control { get; }

    /// <summary>
    /// Parse leaves the control empty only in its invalid result, so this test alone marks an
    /// unreadable path.
    /// </summary>
    public bool IsValid => Control.Length > 0;

    /// <summary>Parses a path; an unreadable one gives a path that matches nothing.</summary>
    public static InputBindingPath Parse(string? path)
    {
        var invalid = new InputBindingPath(null, [], null, string.Empty);
        if (string.IsNullOrWhiteSpace(path))
        {
            return invalid;
        }
        var text = path.Trim();
        if (text.StartsWith('/'))
        {
            text = text[1..];
        }
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        // Rejects a missing slash (-1), nothing before it (0) or nothing after it, so device[0]
        // below always exists.
        if (slash <= 0 || slash == text.Length - 1)
        {
            return invalid;
        }
        var device = text[..slash];
        var control = text[(slash + 1)..];
        if (control.Contains('/', StringComparison.Ordinal))
        {
            // Child controls ("stick/x") are not modelled: such a path resolves to nothing.
            return invalid;
        }
        string? layout = null;
        string? deviceName = null;
        var usages = new List<string>();
        var i = 0;
        if (device[0] == '<')
        {
            var close = device.IndexOf('>', StringComparison.Ordinal);
            if (close < 2)
            {
                return invalid;
            }
            layout = device[1..close];
            i = close + 1;
        }
        else if (device[0] != '{')
        {
            var brace = device.IndexOf('{', StringComparison.Ordinal);
            deviceName = brace < 0 ? device : device[..brace];
            // Must be taken before "*" turns into null, because the usage loop starts right after
            // the name.
            i = deviceName.Length;
            if (deviceName == "*")
            {
                // A null name skips the name check in MatchesDevice, so "*{LeftHand}/grip" filters
                // by usage alone.
                deviceName = null;
            }
        }
        while (i < device.Length)
        {
            if (device[i] != '{')
            {
                return invalid;
            }
            var close = device.IndexOf('}', i);
            // Catches an unclosed brace (-1) and an empty "{}" (i + 1). In
            // "<XRController>{LeftHand}", i is 14 and close 23, which yields LeftHand and ends the
            // loop at 24.
            if (close < i + 2)
            {
                return invalid;
            }
            usages.Add(device[(i + 1)..close]);
            i = close + 1;
        }
        return new InputBindingPath(layout, [.. usages], deviceName, control);
    }

    public bool MatchesDevice(InputDevice device)
    {
        if (!IsValid)
        {
            return false;
        }
        if (Layout is not null && !device.IsLayout(Layout))
        {
            return false;
        }
        if (DeviceName is not null && !string.Equals(device.Name, DeviceName, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        // The device needs all listed usages; an empty list passes.
        foreach (var usage in Usages)
        {
            if (!device.HasUsage(usage))
            {
                return false;
            }
        }
        return true;
    }
}
