using Whirlblade.Game.Content;

namespace Whirlblade.Game.UI;

/// <summary>Tuning of the interface, read with the rest of the content at start from "hud.json".</summary>
public sealed class HudConfig
{
    public const string FileName = "hud.json";

    public float screenFadeSeconds { get; set; } = 0.25f;
    public float panelSlideSeconds { get; set; } = 0.5f;
    public float toastShowSeconds { get; set; } = 0.8f;
    public float toastFadeSeconds { get; set; } = 0.2f;
    public float firstLoadingSeconds { get; set; } = 2.5f;
    public float ultimateMinScale { get; set; } = 0.2f;
    public float ultimateMaxScale { get; set; } = 1f;
    public float joystickDiameter { get; set; } = 300f;
    public float joystickActiveArea { get; set; } = 0.8f;

    /// <summary>The running game's interface tuning.</summary>
    public static HudConfig Current => GameContent.Current.Hud;

    /// <summary>Reads <paramref name="json"/>; a duration or size the interface cannot use is a <see cref="ContentException"/> naming it.</summary>
    public static HudConfig Parse(string json, string origin = FileName) => JsonContent.Read<HudConfig>(json, origin, static (h, c) => h.Check(c));

    // Durations are waited for and sizes drawn: each stays within a few seconds or screens. A stick
    // that cannot be pressed anywhere would leave the game unplayable.
    private void Check(ContentCheck c)
    {
        c.Between(screenFadeSeconds, 0f, 10f, nameof(screenFadeSeconds));
        c.Between(panelSlideSeconds, 0f, 10f, nameof(panelSlideSeconds));
        c.Between(toastShowSeconds, 0f, 30f, nameof(toastShowSeconds));
        c.Between(toastFadeSeconds, 0f, 10f, nameof(toastFadeSeconds));
        c.Between(firstLoadingSeconds, 0f, 60f, nameof(firstLoadingSeconds));
        c.Between(ultimateMinScale, 0f, 4f, nameof(ultimateMinScale));
        c.Between(ultimateMaxScale, 0f, 4f, nameof(ultimateMaxScale));
        c.Between(joystickDiameter, 20f, 2000f, nameof(joystickDiameter));
        c.Between(joystickActiveArea, 0.1f, 1f, nameof(joystickActiveArea));
    }
}
