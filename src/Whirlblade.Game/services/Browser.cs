using Whirlblade.Engine.Core;
using Whirlblade.Game.Platform;

namespace Whirlblade.Game.Services;

/// <summary>
/// The game's one way to show a web page: the privacy policy's address and every link a text carries
/// come here, and only an http or https address (<see cref="WebAddress"/>) reaches the browser.
/// </summary>
public static class Browser
{
    private static IBrowser _device = new RecordingBrowser();

    /// <summary>The system's browser; the set-up picks it, a run without a desktop records instead.</summary>
    public static IBrowser Device
    {
        get => _device;
        set => _device = value ?? new RecordingBrowser();
    }

    /// <summary>Opens <paramref name="address"/> when it is a web address; anything else is refused with a warning. True when it was passed on.</summary>
    public static bool Open(string? address)
    {
        if (WebAddress.Parse(address) is not { } uri)
        {
            Log.Warning($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        _device.Open(uri);
        return true;
    }
}
