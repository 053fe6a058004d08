using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Cutaway.Commands;

/// <summary>
/// Parses a command line against a command and says the first thing wrong with it in the
/// option's own words; gives commands their --help and runs the one the line names.
/// </summary>
internal static class OptionParsing
{
    /// <summary>Width the help text is wrapped at, whatever the terminal's.</summary>
    public const int HelpWidth = 100;

    /// <summary>
    /// Parses <paramref name="args"/> with <paramref name="command"/> as the first command;
    /// <paramref name="error"/> says what is wrong, or is null when the line is right or asks for help.
    /// </summary>
    public static ParseResult Parse(Command command, IReadOnlyList<string> args, out string? error)
    {
        List<string> line = SplitInlineValues(command, args, out string? spelling);
        // Paths starting with @ are paths, not files of further arguments.
        ParseResult result = command.Parse(line, new ParserConfiguration { ResponseFileTokenReplacer = null });
        error = AsksForHelp(result) ? null : spelling ?? FirstError(result);
        return result;
    }

    /// <summary>Whether the line asks for a command's help rather than a run.</summary>
    public static bool AsksForHelp(ParseResult result) => result.Action is CommandHelpAction;

    /// <summary>An option that takes no value: given, it is true.</summary>
    public static Option<bool> Flag(string name, string description)
        => new(name) { Arity = ArgumentArity.Zero, Description = description };

    /// <summary>Runs the action of the command the parsed line names: its help, or the command itself.</summary>
    public static int Invoke(ParseResult result, TextWriter output, TextWriter errors)
        => result.Invoke(new InvocationConfiguration
        {
            Output = output,
            Error = errors,
            // A fault in a run is a fault, reported as one, not a line of the option errors.
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        });

    /// <summary>Parses the line and runs what it names; a line that is wrong is named on <paramref name="errors"/> with exit code 2.</summary>
    public static int Run(Command command, IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ParseResult result = Parse(command, args, out string? error);
        return error != null ? Fail(errors, error, result.CommandResult.Command) : Invoke(result, output, errors);
    }

    /// <summary>Writes what is wrong and where the options are listed; returns the exit code for bad options.</summary>
    public static int Fail(TextWriter errors, string message, Command command)
    {
        errors.WriteLine(message);
        errors.WriteLine($"Try {(command is RootCommand ? "" : command.Name + " ")}--help for the options.");
        return 2;
    }

    /// <summary>
    /// Gives <paramref name="command"/> its own --help (and -h), with <paramref name="note"/> after
    /// the options when there is one.
    /// </summary>
    public static void AddHelp(Command command, string? note = null)
    {
        var help = new HelpOption("--help", "-h") { Description = "show this text", Recursive = false };
        help.Action = new CommandHelpAction(note);
        command.Options.Add(help);
    }

    /// <summary>
    /// The arguments with each <c>--name=value</c> (or <c>--name:value</c>) of a known option as
    /// two, an empty value kept, so that the option's own check names it; a flag given a value
    /// that way sets <paramref name="error"/>.
    /// </summary>
    private static List<string> SplitInlineValues(Command command, IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var line = new List<string>(args.Count + 2);
        Command current = command;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--")
            {
                for (; i < args.Count; i++)
                    line.Add(args[i]);
                break;
            }
            if (Subcommand(current, arg) is { } subcommand)
                current = subcommand;
            int split = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOfAny(['=', ':']) : -1;
            Option? option = split > 2 ? Named(current, arg[..split]) : null;
            if (option == null)
            {
                line.Add(arg);
                continue;
            }
            string name = arg[..split];
            if (option.Arity.MaximumNumberOfValues == 0)
                error ??= $"{name} takes no value.";
            line.Add(name);
            line.Add(arg[(split + 1)..]);
        }
        return line;
    }

    private static Command? Subcommand(Command command, string name)
    {
        foreach (Command subcommand in command.Subcommands)
            if (subcommand.Name == name || subcommand.Aliases.Contains(name))
                return subcommand;
        return null;
    }

    private static Option? Named(Command command, string name)
    {
        foreach (Option option in command.Options)
            if (option.Name == name || option.Aliases.Contains(name))
                return option;
        return null;
    }

    // The problem met first along the line, as the words are read in order.
    private static string? FirstError(ParseResult result)
    {
        Command command = result.CommandResult.Command;
        string? first = null;
        int at = int.MaxValue;
        if (result.UnmatchedTokens.Count > 0)
        {
            first = $"Unknown option '{result.UnmatchedTokens[0]}'{(command is RootCommand ? "" : " for " + command.Name)}.";
            at = IndexOf(result, TokenType.Argument, result.UnmatchedTokens[0]);
        }
        foreach (ParseError problem in result.Errors)
        {
            // The parser's own words for the unmatched ones are replaced above.
            if (problem.SymbolResult is CommandResult && result.UnmatchedTokens.Count > 0)
                continue;
            int where = problem.SymbolResult switch
            {
                OptionResult { IdentifierToken: { } name } => IndexOf(result, TokenType.Option, name.Value),
                ArgumentResult { Tokens.Count: > 0 } argument => IndexOf(result, TokenType.Argument, argument.Tokens[0].Value),
                _ => int.MaxValue,
            };
            if (first != null && where >= at)
                continue;
            first = problem.SymbolResult is ArgumentResult { Parent: CommandResult owner } missing
                && missing.Tokens.Count < missing.Argument.Arity.MinimumNumberOfValues
                ? $"{owner.Command.Name} needs at least one {missing.Argument.Name.ToLowerInvariant()}."
                : problem.Message;
            at = where;
        }
        return first;
    }

    private static int IndexOf(ParseResult result, TokenType type, string value)
    {
        for (int i = 0; i < result.Tokens.Count; i++)
            if (result.Tokens[i].Type == type && result.Tokens[i].Value == value)
                return i;
        return int.MaxValue;
    }
}
