/*
 * Parses the arguments in one pass into an options object that only Parse can fill. The caller
 * gets either options and a null error, or null and a message for the first bad argument. When an
 * option is repeated, the last value wins.
 */
using System.Globalization;

namespace Cutaway.DrawingServer;

/// <summary>The drawing server's command line: --port N, --parts DIR, --help.</summary>
internal sealed class ServerOptions
{
    /// <summary>
    /// Usage repeats this number as plain text, so change both together.
    /// </summary>
    public const int DefaultPort = 5185;

    public const string Usage = """
        Usage: Cutaway.DrawingServer [options]

          --port N      listen on 127.0.0.1:N (1 to 65535; default 5185)
          --parts DIR   serve the STL and OBJ files in DIR, named after their models
                        (default: the generated sample parts)
          --help        show this text
        """;

    public int Port { get; private set; } = DefaultPort;
    public string? PartsFolder { get; private set; }
    public bool Help { get; private set; }

    public static ServerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new ServerOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                // Parsing goes on after --help, so a bad argument later in the line still gives an
                // error instead of the help text.
                options.Help = true;
                continue;
            }
            if (arg is not ("--port" or "--parts"))
            {
                error = $"Unknown option '{arg}'.";
                return null;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{arg} needs a value.";
                return null;
            }
            // The next argument is taken as the value whatever it looks like: "--port --help"
            // fails as a bad port number.
            string value = args[++i];
            if (arg == "--port")
            {
                // NumberStyles.None admits digits only, so "+80", "-1" and " 80" are refused; "0"
                // parses but fails the range.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
                {
                    error = $"--port needs a port number from 1 to 65535, not '{value}'.";
                    return null;
                }
                options.Port = port;
            }
            else
            {
                if (!Directory.Exists(value))
                {
                    error = $"--parts: '{value}' is no folder.";
                    return null;
                }
                // The absolute path keeps the folder the same even if the current directory
                // changes later.
                options.PartsFolder = Path.GetFullPath(value);
            }
        }
        return options;
    }
}
