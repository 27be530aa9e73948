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

    // Durations and sizes below zero cannot be drawn or waited for.
    private void Check(ContentCheck c)
    {
        c.AtLeast(screenFadeSeconds, 0f, nameof(screenFadeSeconds));
        c.AtLeast(panelSlideSeconds, 0f, nameof(panelSlideSeconds));
        c.AtLeast(toastShowSeconds, 0f, nameof(toastShowSeconds));
        c.AtLeast(toastFadeSeconds, 0f, nameof(toastFadeSeconds));
        c.AtLeast(firstLoadingSeconds, 0f, nameof(firstLoadingSeconds));
        c.AtLeast(ultimateMinScale, 0f, nameof(ultimateMinScale));
        c.AtLeast(ultimateMaxScale, 0f, nameof(ultimateMaxScale));
        c.AtLeast(joystickDiameter, 0f, nameof(joystickDiameter));
        c.Between(joystickActiveArea, 0f, 1f, nameof(joystickActiveArea));
    }
}
