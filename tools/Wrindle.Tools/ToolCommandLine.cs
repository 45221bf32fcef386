using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Wrindle.Tools;

/// <summary>
/// How a tool command reads its options: parsed against the command's definition, a bad option or
/// value told on the error stream with the command's name and exit status 2, --help answered from the
/// same definition.
/// </summary>
public static class ToolCommandLine
{
    public const int BadUsage = 2;

    /// <summary>Every word is taken as it is: a share code or a file name that begins with @ is no response file.</summary>
    public static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>Parses <paramref name="args"/> (without the command's own name) and runs <paramref name="run"/> on them.</summary>
    public static int Run(Command command, IReadOnlyList<string> args, Func<ParseResult, int> run)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(run);
        return Run(command.Parse(args, Configuration), command.Name, run);
    }

    /// <summary>Reports the errors of a parse, or answers its --help, or runs the command.</summary>
    public static int Run(ParseResult result, string name, Func<ParseResult, int> run)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(run);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine(name + ": " + error.Message);
            }

            Console.Error.WriteLine("(" + name + " --help lists the options)");
            return BadUsage;
        }

        if (result.Action is HelpAction)
        {
            return result.Invoke();
        }

        return run(result);
    }

    /// <summary>A whole number option that must satisfy <paramref name="valid"/>, told as <paramref name="rule"/> when it does not.</summary>
    public static Option<int> Int(string name, string helpName, string description, int? byDefault, Func<int, bool> valid, string rule) =>
        Number(name, helpName, description, byDefault, valid, rule, (string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    /// <summary>A number option that must satisfy <paramref name="valid"/>, told as <paramref name="rule"/> when it does not.</summary>
    public static Option<double> Real(string name, string helpName, string description, double? byDefault, Func<double, bool> valid, string rule) =>
        Number(name, helpName, description, byDefault, valid, rule, (string s, out double v) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v));

    /// <summary>
    /// A folder, file or name option; given twice, the last one holds, as every option but a repeatable one does.
    /// </summary>
    public static Option<string?> Text(string name, string helpName, string description, string? byDefault = null, bool required = false)
    {
        var option = new Option<string?>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.OneOrMore,
            Required = required,
            CustomParser = Last,
        };
        if (byDefault is not null)
        {
            option.DefaultValueFactory = _ => byDefault;
        }

        return option;
    }

    private static string? Last(ArgumentResult r) => r.Tokens.Count == 0 ? null : r.Tokens[^1].Value;

    private delegate bool TryParse<T>(string text, out T value);

    /// <summary>Without <paramref name="byDefault"/> the option has no value unless given (its result is then null).</summary>
    private static Option<T> Number<T>(string name, string helpName, string description, T? byDefault, Func<T, bool> valid, string rule, TryParse<T> parse)
        where T : struct
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.OneOrMore,
            CustomParser = r =>
            {
                var text = Last(r) ?? string.Empty;
                if (parse(text, out var value) && valid(value))
                {
                    return value;
                }

                r.AddError(name + " expects " + rule + ", got " + (text.Length == 0 ? "nothing" : text));
                return default;
            },
        };
        if (byDefault is { } value)
        {
            option.DefaultValueFactory = _ => value;
        }

        return option;
    }
}
