using System.CommandLine;

namespace Strata.Desktop.Hosting;

/// <summary>One row of the command line's option table: the option, with its parser and help, and where its value goes.</summary>
public sealed class HostOption
{
    private readonly Func<ParseResult, HostOptions, HostOptions> apply;

    private HostOption(Option option, Func<ParseResult, HostOptions, HostOptions> apply)
    {
        Option = option;
        this.apply = apply;
    }

    public Option Option { get; }

    public static HostOption Of<T>(Option<T> option, Func<HostOptions, T, HostOptions> apply) =>
        new(option, (result, options) => apply(options, result.GetValue(option)!));

    public HostOptions ApplyTo(ParseResult result, HostOptions options) => apply(result, options);
}
