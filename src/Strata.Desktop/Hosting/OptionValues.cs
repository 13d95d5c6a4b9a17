/*
 * Each reader serves as an option's CustomParser: it takes the option's single token, tests it and
 * returns the value, or calls Refuse, which records an error and returns null.
 * HostCommandLine.Invoke prints those errors and exits with 1 before any options are built, so the
 * null of a refusal does not reach the game.
 */
using System.CommandLine.Parsing;
using System.Globalization;
using Strata.Desktop.Backend;
using Strata.Engine.Ads;

namespace Strata.Desktop.Hosting;

/// <summary>
/// Readers for the values options take. Each refuses a bad value with one line that names the option and says
/// what it expects, in the player's words.
/// </summary>
public static class OptionValues
{
    /// <summary>
    /// Both bounds are inclusive. Only digits and a leading sign are accepted, so "1.5", "1,000"
    /// and a number too large for an int are refused like any other text; "-1" parses but falls
    /// below the minimum of 0 that --frames sets.
    /// </summary>
    public static int? WholeNumber(ArgumentResult result, int min, int max)
    {
        var text = Token(result);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
            return value;
        var range = min == int.MinValue && max == int.MaxValue ? "a whole number" : $"a whole number from {min} to {max}";
        return Refuse<int?>(result, $"expects {range}, not '{text}'.", null);
    }

    public static float? Seconds(ArgumentResult result)
    {
        var text = Token(result);
        // The invariant culture makes "0.02" and "2e-2" valid on every machine and "0,02" invalid.
        // NaN fails the comparison with zero, and infinity passes it, so it needs the IsFinite
        // test.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0f && float.IsFinite(seconds))
            return seconds;
        return Refuse<float?>(result, $"expects a positive number of seconds, such as 0.02, not '{text}'.", null);
    }

    public static WindowSize? Window(ArgumentResult result)
    {
        var text = Token(result);
        if (WindowSize.TryParse(text, out var size)) return size;
        return Refuse<WindowSize?>(result, $"expects WIDTHxHEIGHT in pixels, each from 1 to {WindowSize.Largest}, such as 540x960, not '{text}'.", null);
    }

    public static string? Backend(ArgumentResult result)
    {
        var text = Token(result);
        // The text is passed on unchanged, because BackendConnection, which judges it here, also
        // interprets it when the session opens.
        if (BackendConnection.IsValidOption(text)) return text;
        return Refuse<string?>(result, $"expects \"{BackendConnection.OffValue}\" or an http(s) URL, not '{text}'.", null);
    }

    public static LocalAdFill? AdFill(ArgumentResult result)
    {
        // The match is exact and case-sensitive: "Fill" is refused.
        var text = Token(result);
        switch (text)
        {
            case "fill": return LocalAdFill.Fill;
            case "no-fill": return LocalAdFill.NoFill;
            case "fail-show": return LocalAdFill.FailShow;
        }
        return Refuse<LocalAdFill?>(result, $"expects fill, no-fill or fail-show, not '{text}'.", null);
    }

    /// <summary>A file or folder name; an empty one is a slip of the shell (an unset variable), never a place.</summary>
    public static string? Path(ArgumentResult result)
    {
        var text = Token(result);
        // A NUL character would make the path functions throw an ArgumentException, which
        // HostPreflight does not catch. The name is returned untrimmed.
        if (text.Trim().Length > 0 && text.IndexOf('\0') < 0) return text;
        return Refuse<string?>(result, "expects a file or folder name, not an empty text.", null);
    }

    public static string? Text(ArgumentResult result)
    {
        var text = Token(result);
        if (text.Trim().Length > 0) return text;
        return Refuse<string?>(result, "expects a value, not an empty text.", null);
    }

    private static T Refuse<T>(ArgumentResult result, string message, T fallback)
    {
        // Without this error the returned fallback would look just like an option that was not
        // given.
        result.AddError($"{OptionName(result)} {message}");
        return fallback;
    }

    /// <summary>
    /// Yields the name as typed, such as "--frames", when the value belongs to an option.
    /// </summary>
    private static string OptionName(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;

    /// <summary>
    /// The count is tested first, so a missing or repeated value does not throw here.
    /// </summary>
    private static string Token(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
}
