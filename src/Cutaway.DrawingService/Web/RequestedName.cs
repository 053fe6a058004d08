namespace Cutaway.DrawingService.Web;

/// <summary>
/// The model name in a request's target, "/PREFIX/NAME.EXT": taken from the raw target and
/// percent-decoded exactly once, so an escaped "/" or "%" stays part of the name and a name is
/// never decoded twice. Null when the target has another shape (further segments, another
/// ending, bad escapes).
/// </summary>
public static class RequestedName
{
    public static string? Parse(string rawTarget, string prefix, string extension)
    {
        int query = rawTarget.IndexOfAny(['?', '#']);
        string path = query >= 0 ? rawTarget[..query] : rawTarget;
        string start = "/" + prefix + "/";
        if (!path.StartsWith(start, StringComparison.Ordinal) || !path.EndsWith(extension, StringComparison.Ordinal))
            return null;
        string segment = path[start.Length..^extension.Length];
        if (segment.Length == 0 || segment.Contains('/'))
            return null;
        // A "%" that starts no escape would be left in the name as it is: refuse it instead.
        return HasOnlyEscapes(segment) ? Uri.UnescapeDataString(segment) : null;
    }

    private static bool HasOnlyEscapes(string segment)
    {
        for (int i = 0; i < segment.Length; i++)
        {
            if (segment[i] != '%')
                continue;
            if (i + 2 >= segment.Length || !Uri.IsHexDigit(segment[i + 1]) || !Uri.IsHexDigit(segment[i + 2]))
                return false;
            i += 2;
        }
        return true;
    }
}
