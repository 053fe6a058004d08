using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Cutaway.Commands;

/// <summary>
/// What --help does: writes the command's help, wrapped at <see cref="OptionParsing.HelpWidth"/>,
/// and the command's own note after the options when it has one.
/// </summary>
internal sealed class CommandHelpAction(string? note) : SynchronousCommandLineAction
{
    private readonly HelpAction help = new() { MaxWidth = OptionParsing.HelpWidth };

    public override int Invoke(ParseResult parseResult)
    {
        int code = help.Invoke(parseResult);
        if (note != null)
            parseResult.InvocationConfiguration.Output.WriteLine(note);
        return code;
    }
}
