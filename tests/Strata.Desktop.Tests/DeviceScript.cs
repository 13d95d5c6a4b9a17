using System.Globalization;

namespace Strata.Desktop.Tests;

/// <summary>
/// Writes one play for each of the three ways to steer: lines "T hold DIRECTION" (up, down, left, right, up-left,
/// up-right) and "T let go" become the keys, the gamepad stick or the mouse on the knob; every other line is kept.
/// The stick and the knob come back through their centre whenever up is let go, as a hand does to stop the thrust.
/// </summary>
internal static class DeviceScript
{
    public const string Keys = "keys";
    public const string Stick = "stick";
    public const string Knob = "knob";

    /// <summary>The moment a hand takes to pass through the centre: two frames.</summary>
    private const float Through = 0.04f;

    public static string For(string device, string steps)
    {
        var lines = new List<string>();
        string? held = null;
        foreach (var raw in steps.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.IndexOf(' ');
            var t = float.Parse(line[..space], CultureInfo.InvariantCulture);
            var what = line[(space + 1)..];
            if (what.StartsWith("hold ", StringComparison.Ordinal))
            {
                var direction = what["hold ".Length..];
                lines.AddRange(Hold(device, t, held, direction));
                held = direction;
            }
            else if (what == "let go")
            {
                lines.AddRange(Hold(device, t, held, null));
                held = null;
            }
            else
            {
                lines.Add(line);
            }
        }
        return string.Join('\n', lines);
    }

    private static IEnumerable<string> Hold(string device, float t, string? from, string? to)
    {
        if (device == Keys)
        {
            var before = KeysOf(from);
            var after = KeysOf(to);
            foreach (var key in before.Except(after)) yield return $"{T(t)} key {key} up";
            foreach (var key in after.Except(before)) yield return $"{T(t)} key {key} down";
            yield break;
        }
        if (to is null)
        {
            yield return device == Stick ? $"{T(t)} stick 0 0" : $"{T(t)} release";
            yield break;
        }
        var throughCentre = from is not null && from.StartsWith("up", StringComparison.Ordinal) && !to.StartsWith("up", StringComparison.Ordinal);
        if (throughCentre)
        {
            yield return device == Stick ? $"{T(t)} stick 0 0" : $"{T(t)} knob 0 0.1";
            t += Through;
        }
        var degrees = Degrees(to);
        if (device == Stick)
        {
            var r = degrees * MathF.PI / 180f;
            yield return $"{T(t)} stick {T(MathF.Round(MathF.Cos(r), 3))} {T(MathF.Round(MathF.Sin(r), 3))}";
        }
        else
        {
            yield return $"{T(t)} knob {T(degrees)} 0.6";
        }
    }

    private static string[] KeysOf(string? direction) => direction switch
    {
        null => [],
        "up" => ["W"],
        "down" => ["S"],
        "left" => ["A"],
        "right" => ["D"],
        "up-left" => ["W", "A"],
        "up-right" => ["W", "D"],
        _ => throw new ArgumentException($"no direction {direction}"),
    };

    private static float Degrees(string direction) => direction switch
    {
        "up" => 90f,
        "down" => -90f,
        "left" => 180f,
        "right" => 0f,
        "up-left" => 135f,
        "up-right" => 45f,
        _ => throw new ArgumentException($"no direction {direction}"),
    };

    private static string T(float value) => value.ToString(CultureInfo.InvariantCulture);
}
