/*
 * Checks that ServerOptions.Parse yields either options or a reason for refusal, never both.
 */
namespace Cutaway.DrawingServer.Tests;

public sealed class ServerOptionsTest
{
    /// <summary>
    /// The port of 0 in the refused rows is only a filler, as the port is compared just when no
    /// error is expected.
    /// </summary>
    [Theory]
    [InlineData(new string[0], ServerOptions.DefaultPort, null)]
    [InlineData(new[] { "--port", "8080" }, 8080, null)]
    [InlineData(new[] { "--port", "0" }, 0, "--port needs a port number from 1 to 65535, not '0'.")]
    [InlineData(new[] { "--port", "70000" }, 0, "--port needs a port number from 1 to 65535, not '70000'.")]
    [InlineData(new[] { "--port" }, 0, "--port needs a value.")]
    [InlineData(new[] { "--parts", "/no/such/folder" }, 0, "--parts: '/no/such/folder' is no folder.")]
    [InlineData(new[] { "--bind", "0.0.0.0" }, 0, "Unknown option '--bind'.")]
    public void Options_AreReadOrRefusedWithAReason(string[] args, int port, string? error)
    {
        ServerOptions? options = ServerOptions.Parse(args, out string? problem);
        // Compared first and in full, so rewording a message means changing its row too.
        Assert.Equal(error, problem);
        if (error == null)
        {
            Assert.Equal(port, options!.Port);
            Assert.Null(options.PartsFolder);
        }
        else
        {
            Assert.Null(options);
        }
    }
}
