/*
 * Checks the gate in front of the vibrator by counting what reaches a device placed in the static
 * Vibration.Vibrator. Both that device and the player's setting are shared state, so the test puts
 * them back at the end.
 */
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services;

namespace Whirlblade.Game.Tests.Services;

public sealed class VibrationTests
{
    [Fact]
    public void Vibrations_reach_the_device_only_while_switched_on_and_only_with_a_length()
    {
        using var host = new HeadlessHost(persistent: false);
        var device = new DesktopVibrator();
        Vibration.Vibrator = device;
        try
        {
            Vibration.Vibrate(50);
            Vibration.Vibrate(0);
            Vibration.Vibrate(-5);
            // Only the 50 gets through; 0 and -5 add neither a call nor time.
            Assert.Equal((1, 50L), (device.Count, device.TotalMilliseconds));

            StaticData.SetVibrations();
            Vibration.Vibrate(50);
            Assert.Equal(1, device.Count);
        }
        finally
        {
            // SetVibrations toggles, so it is called only when the setting is off; otherwise a
            // failure before the switch would leave it off.
            if (!StaticData.VibrationEnabled) StaticData.SetVibrations();
            Vibration.Vibrator = new DesktopVibrator();
        }
    }
}
