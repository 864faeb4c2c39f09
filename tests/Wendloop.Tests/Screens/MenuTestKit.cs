using Wendloop.Platform.Device;

namespace Wendloop.Tests.Screens;

/// <summary>An address service that only records what it was asked to open.</summary>
internal sealed class RecordingOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}
