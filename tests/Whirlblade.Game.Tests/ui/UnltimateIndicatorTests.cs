/*
 * Checks the charge disc of the ultimate on the HUD: UpdateSize turns a charge into the disc's
 * scale or, when its flag says the charge is complete, swaps the disc for sparks, and
 * ResetIndicator brings the disc back at its start scale. Each test case gets a HUD of its own.
 */
using Whirlblade.Engine.Audio;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Tests.UI;

public sealed class UnltimateIndicatorTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private UnltimateIndicator Disc => _rig.Hud.ultimateIndicator!;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.4f)]
    [InlineData(100f, 0.8f)]
    public void The_charge_disc_scales_with_the_charge_from_zero_to_the_gap_between_the_two_scales(float charge, float scale)
    {
        // Built with a start scale of 0.2 under a background disc of 1.
        Assert.Equal(0.2f, Disc._indicator!.localScale.X, 4);
        Assert.Equal(1f, Disc._back!.localScale.X, 4);

        // The gap is 1 - 0.2 = 0.8, so a charge of 50 gives 0.4. A charge of 0 gives 0, which is
        // below the 0.2 the disc was built with.
        Disc.UpdateSize(charge, false);
        Assert.Equal(scale, Disc._indicator.localScale.X, 4);
        Assert.Equal(scale, Disc._indicator.localScale.Z, 4);
        // This holds at a charge of 100 too, as the flag is false: the number alone doesn't bring
        // the sparks.
        Assert.True(Disc._indicator.sceneObject.activeSelf);
        Assert.False(Disc._chargeComplete!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_full_charge_swaps_the_disc_for_sparks_until_the_ultimate_is_spent()
    {
        Disc.UpdateSize(100f, true);
        Assert.Equal(1, SoundPlayer.Instance.PlayCount(HudSounds.ChargeComplete));
        _rig.Host.Steps(10);
        var sparks = Disc._chargeComplete!;
        Assert.True(sparks.sceneObject.activeInHierarchy);
        Assert.True(sparks.isPlaying);
        Assert.False(Disc._indicator!.sceneObject.activeSelf);

        Disc.ResetIndicator();
        Assert.True(Disc._indicator.sceneObject.activeSelf);
        Assert.False(sparks.sceneObject.activeSelf);
        Assert.False(sparks.isPlaying);
        Assert.Equal(0.2f, Disc._indicator.localScale.X, 4);
    }
}
