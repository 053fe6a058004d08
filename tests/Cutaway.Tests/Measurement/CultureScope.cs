using System.Globalization;

namespace Cutaway.Tests.Measurement;

/// <summary>Sets the current culture for a using block and puts the old one back after.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name = "") => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
