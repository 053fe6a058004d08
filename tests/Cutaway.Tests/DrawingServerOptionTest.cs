/*
 * Checks how AppOptions.Parse reads the drawing server's address, given either as a following
 * argument or after an equals sign. Addresses without an http or https scheme, and a missing
 * value, must give the exact error text.
 */
namespace Cutaway.Tests;

public sealed class DrawingServerOptionTest
{
    [Theory]
    [InlineData(new[] { "--drawing-server", "http://127.0.0.1:5185/" }, "http://127.0.0.1:5185/", null)]
    [InlineData(new[] { "--drawing-server=https://drawings.example/base/" }, "https://drawings.example/base/", null)]
    [InlineData(new[] { "--drawing-server", "127.0.0.1:5185" }, null, "--drawing-server needs an http or https address such as http://127.0.0.1:5185/, not '127.0.0.1:5185'.")]
    [InlineData(new[] { "--drawing-server", "file:///tmp/x" }, null, "--drawing-server needs an http or https address such as http://127.0.0.1:5185/, not 'file:///tmp/x'.")]
    [InlineData(new[] { "--drawing-server" }, null, "--drawing-server needs a value.")]
    public void The_drawing_server_option_takes_an_http_address(string[] args, string? address, string? error)
    {
        AppOptions? options = AppOptions.Parse(args, out string? problem);
        Assert.Equal(error, problem);
        // A refused command line may yield no options at all, hence the null-conditional access;
        // the expected address is null in those rows.
        Assert.Equal(address, options?.DrawingServer);
    }

    [Fact]
    public void Without_the_option_no_address_is_set()
        => Assert.Null(AppOptions.Parse([], out _)!.DrawingServer);
}
