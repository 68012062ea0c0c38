using System.Globalization;

namespace Qel.Cortiq.Tests;

/// <summary>Reads texts as on an Italian device until disposed: <c>using var _ = new ItalianCulture();</c>.</summary>
internal sealed class ItalianCulture : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public ItalianCulture() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("it-IT");

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
