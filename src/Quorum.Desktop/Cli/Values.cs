using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quorum.Desktop.Cli;

/// <summary>Turns one word of the command line into a value; false when the word is not one.</summary>
public delegate bool TryConvert<T>(string text, out T value);

/// <summary>
/// Options and arguments that refuse a bad value with one line saying what they want
/// ("--frames needs a whole number, 1 or more, not 'x'"). The conversion is ours rather than the
/// library's, whose messages name .NET types.
/// </summary>
public static class Values
{
    /// <summary>An option of one value, refused unless <paramref name="convert"/> takes it.</summary>
    public static Option<T> Option<T>(string name, string helpName, string description, string wanted, TryConvert<T> convert) =>
        new(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ExactlyOne, CustomParser = r => Convert(r, name, wanted, convert) };

    /// <summary>A positional argument, refused unless <paramref name="convert"/> takes it.</summary>
    public static Argument<T> Argument<T>(string name, string description, string wanted, TryConvert<T> convert) =>
        new(name) { Description = description, Arity = ArgumentArity.ExactlyOne, CustomParser = r => Convert(r, name, wanted, convert) };

    /// <summary>A file, folder, name or address: any word but an empty one or an option name.</summary>
    public static Option<string?> Text(string name, string helpName, string description) =>
        Option<string?>(name, helpName, description, "a value", IsText);

    public static Argument<string> TextArgument(string name, string description) =>
        Argument<string>(name, description, "a value", (string text, out string value) => IsText(text, out value!));

    public static Option<int?> WholeNumber(string name, string helpName, int min, int max, string description) =>
        Option<int?>(name, helpName, description, WholeWanted(min, max), Whole(min, max));

    public static string WholeWanted(int min, int max) =>
        max == int.MaxValue ? $"a whole number, {min} or more" : $"a whole number from {min} to {max}";

    public static TryConvert<int?> Whole(int min, int max) => (string text, out int? value) =>
    {
        value = TryWhole(text, out var n) && n >= min && n <= max ? n : null;
        return value != null;
    };

    public static bool TryWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A number written with a point (0.02), as the files and the docs write them.</summary>
    public static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static bool IsText(string text, out string? value)
    {
        value = !string.IsNullOrWhiteSpace(text) && !text.StartsWith("--", StringComparison.Ordinal) ? text : null;
        return value != null;
    }

    static T Convert<T>(ArgumentResult result, string name, string wanted, TryConvert<T> convert)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (convert(text, out var value)) return value;
        result.AddError(text.Length == 0 ? $"{name} needs {wanted}" : $"{name} needs {wanted}, not '{text}'");
        return default!;
    }
}
