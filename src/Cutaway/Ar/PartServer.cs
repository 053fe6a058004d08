using Cutaway.Platform.Core;

namespace Cutaway.Ar;

/// <summary>
/// The one place the AR scene learns where the drawing server is, whose "MODEL_OBJ/" endpoint
/// serves the parts as OBJ files. No server is known to the application yet, so it says none;
/// once the application has its drawing server setting, this reads it.
/// </summary>
public static class PartServer
{
    /// <summary>The endpoint's folder under the server's base address.</summary>
    public const string ObjFolder = "MODEL_OBJ/";

    /// <summary>The drawing server's base address for <paramref name="engine"/>, or null when no server is set.</summary>
    public static string? BaseAddressFor(Engine? engine) => Persistence.DrawingServerAddress.For(engine)?.BaseAddress;

    /// <summary>The address of part <paramref name="name"/> on the server at <paramref name="baseAddress"/>.</summary>
    public static string ObjAddress(string baseAddress, string name)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        ArgumentNullException.ThrowIfNull(name);
        string root = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        return root + ObjFolder + Uri.EscapeDataString(name) + ".obj";
    }
}
