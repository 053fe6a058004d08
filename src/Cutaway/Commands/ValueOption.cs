using System.CommandLine;
using System.CommandLine.Parsing;

namespace Cutaway.Commands;

/// <summary>
/// An option that takes one value, read by a <see cref="Reader"/> that says what is wrong with a
/// bad one, and that names a use without its value in its own words. Given more than once, each
/// value is checked and the last one counts.
/// </summary>
internal sealed class ValueOption<T> : Option<T>
{
    /// <summary>Reads one value: null with <paramref name="value"/> set, or what is wrong with <paramref name="text"/>.</summary>
    public delegate string? Reader(string text, out T value);

    public ValueOption(string name, string helpName, string description, Reader read, string? missing = null)
        : base(name)
    {
        HelpName = helpName;
        Description = description;
        string needs = missing ?? $"{name} needs a value.";
        // No least count, so that a use without its value reaches the reader's check below instead
        // of the parser's own wording; each use still takes at most one value.
        Arity = ArgumentArity.ZeroOrMore;
        CustomParser = result =>
        {
            int uses = result.Parent is OptionResult option ? option.IdentifierTokenCount : 1;
            if (result.Tokens.Count < Math.Max(1, uses))
            {
                result.AddError(needs);
                return default!;
            }
            T value = default!;
            foreach (Token token in result.Tokens)
            {
                if (read(token.Value, out value) is { } error)
                {
                    result.AddError(error);
                    return default!;
                }
            }
            return value;
        };
    }
}
