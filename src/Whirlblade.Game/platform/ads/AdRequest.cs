namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// One ad request: the devices that must be served test adverts (32 hexadecimal characters each) and
/// whether a simulator asks. Built once by the controller and reused for every load.
/// </summary>
public sealed class AdRequest
{
    /// <summary>The marker that stands for any simulator among the test devices.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>A request for the simulator and <paramref name="testDevices"/>; an identifier that is not 32 hexadecimal characters is refused.</summary>
    public static AdRequest Build(IEnumerable<string> testDevices)
    {
        var devices = new List<string> { SimulatorDevice };
        foreach (var id in testDevices)
        {
            if (!IsDeviceId(id)) throw new ArgumentException($"'{id}' is not a test-device identifier (32 hexadecimal characters).", nameof(testDevices));
            devices.Add(id);
        }
        return new AdRequest(devices);
    }

    public static bool IsDeviceId(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigit);
}
