using System.Net.NetworkInformation;

namespace Cutaway.Platform.Services;

/// <summary>
/// Whether a request to an address can be tried. A server on this machine (a loopback host) is
/// always within reach, with or without a network, so a missing network never stops a download
/// from the local drawing service; any other host needs a network interface that is up.
/// </summary>
public static class NetworkReachability
{
    /// <summary>Whether some network interface other than loopback is up.</summary>
    public static bool HasNetwork()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="address"/> names this machine: "localhost", 127.0.0.0/8 or ::1.</summary>
    public static bool IsLoopback(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.IsLoopback;
    }

    /// <summary>
    /// Whether a request to <paramref name="address"/> is worth sending: always for a loopback
    /// address, else when <paramref name="hasNetwork"/> (by default <see cref="HasNetwork"/>) says so.
    /// A text that is no absolute address is "reachable": the request itself then fails and says why.
    /// </summary>
    public static bool CanReach(string address, Func<bool>? hasNetwork = null)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && IsLoopback(uri))
            return true;
        if (uri == null)
            return true;
        return (hasNetwork ?? HasNetwork)();
    }
}
