using System.Runtime.InteropServices;

namespace Tintwell.Desktop;

/// <summary>Signal registrations that end together with the run they belong to.</summary>
public sealed class SignalHandlers : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];

    public void Add(PosixSignalRegistration registration) => registrations.Add(registration);

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
