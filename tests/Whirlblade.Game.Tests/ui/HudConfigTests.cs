/*
 * Checks that the HUD settings shipped with the game load, and that a broken hud.json is refused
 * with an error naming the file, the field and the problem.
 */
using Whirlblade.Game.Content;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Tests.UI;

public sealed class HudConfigTests
{
    [Fact]
    public void The_built_in_file_reads_cleanly()
    {
        var config = GameContent.BuiltIn.Hud;
        Assert.Equal(0.2f, config.ultimateMinScale);
        Assert.True(config.ultimateMaxScale > config.ultimateMinScale);
    }

    /// <summary>
    /// The rows are cut-off JSON, a wrong type, a value below its range and one above. Even the
    /// cut-off text must name the field it stopped at.
    /// </summary>
    [Theory]
    [InlineData("{ \"screenFadeSeconds\": ", "screenFadeSeconds", "not valid JSON")]
    [InlineData("{ \"screenFadeSeconds\": \"slow\" }", "screenFadeSeconds", "must be a number")]
    [InlineData("{ \"screenFadeSeconds\": -1 }", "screenFadeSeconds", "between 0 and 10, not -1")]
    [InlineData("{ \"joystickActiveArea\": 1.5 }", "joystickActiveArea", "between 0.1 and 1, not 1.5")]
    public void A_broken_file_is_refused_naming_the_field(string json, string field, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => HudConfig.Parse(json));
        Assert.Equal(("hud.json", field), (ex.File, ex.Field));
        Assert.Contains(problem, ex.Problem);
    }
}
