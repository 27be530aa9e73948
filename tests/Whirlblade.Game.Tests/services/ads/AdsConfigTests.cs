/*
 * Checks how the advert settings are read. The built-in content must parse and have a network unit
 * for each placement the controller uses, and a bad value must raise a ContentException that
 * points to the setting.
 */
using Whirlblade.Game.Content;
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.Tests.Services.Ads;

public sealed class AdsConfigTests
{
    [Fact]
    public void The_built_in_file_reads_and_serves_every_unit_the_controller_asks_for()
    {
        var config = GameContent.BuiltIn.Ads;
        var ids = config.Controller.Android;
        // The id doubles as the failure message, so a missing unit is named.
        foreach (var id in new[] { ids.BannerId, ids.InterId, ids.StartId, ids.RewardId }) Assert.True(config.Network.Units.ContainsKey(id), id);
        Assert.Equal(8, config.Controller.TestDevices.Count);
        Assert.False(config.Controller.DevelopmentBuild);
    }

    /// <summary>
    /// Each case breaks one rule: a wrong type, a value out of range, an unknown kind, a repeated
    /// key, or a pair in the wrong order. For seconds [4, 2] the second number is blamed, as it
    /// lies below the first.
    /// </summary>
    [Theory]
    [InlineData("""{ "controller": { "testDevices": ["ABC"] } }""", "controller.testDevices[0]")]
    [InlineData("""{ "controller": { "rules": [{ "adsEvent": "Continue", "rate": 1 }, { "adsEvent": "Continue", "rate": 2 }] } }""", "adsEvent")]
    [InlineData("""{ "controller": { "rules": [{ "adsEvent": "Continue", "skip": -1 }] } }""", "skip")]
    [InlineData("""{ "controller": { "rewardedTimeoutSeconds": 0 } }""", "controller.rewardedTimeoutSeconds")]
    [InlineData("""{ "controller": { "isDebug": "yes" } }""", "controller.isDebug")]
    [InlineData("""{ "network": { "answerFrames": [0, 3] } }""", "network.answerFrames[0]")]
    [InlineData("""{ "network": { "units": [{ "id": "u", "kind": "Rewarded", "fill": 1.5 }] } }""", "fill")]
    [InlineData("""{ "network": { "units": [{ "id": "u", "kind": "Rewarded", "neverAnswers": -0.1 }] } }""", "neverAnswers")]
    [InlineData("""{ "network": { "units": [{ "id": "u", "kind": "Interstitial", "seconds": [4, 2] }] } }""", "seconds[1]")]
    [InlineData("""{ "network": { "units": [{ "id": "u", "kind": "Banner" }, { "id": "u", "kind": "Banner" }] } }""", "id")]
    [InlineData("""{ "network": { "units": [{ "id": "u", "kind": "Poster" }] } }""", "kind")]
    public void A_setting_out_of_its_range_is_refused_naming_it(string json, string named)
    {
        var ex = Assert.Throws<ContentException>(() => AdsConfig.Parse(json));
        // The place is split between Entry and Field, so they are joined before looking for the
        // name; a short name such as "fill" need only appear within the path.
        Assert.Contains(named, ex.Entry + "." + ex.Field);
    }
}
