using System.Text.Json;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.UI;

/// <summary>
/// Tuning of the interface, read from the content file "hud.json". A file that is missing or does not
/// parse is reported once and the built-in defaults below are used, so the HUD always comes up.
/// </summary>
public sealed class HudConfig
{
    public const string FileName = "hud.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public float screenFadeSeconds { get; set; } = 0.25f;
    public float panelSlideSeconds { get; set; } = 0.5f;
    public float toastShowSeconds { get; set; } = 0.8f;
    public float toastFadeSeconds { get; set; } = 0.2f;
    public float firstLoadingSeconds { get; set; } = 2.5f;
    public float ultimateMinScale { get; set; } = 0.2f;
    public float ultimateMaxScale { get; set; } = 1f;
    public float joystickDiameter { get; set; } = 300f;
    public float joystickActiveArea { get; set; } = 0.8f;

    /// <summary>The tuning as the game will use it (the <c>--content</c> folder's file when it has one).</summary>
    public static HudConfig Load()
    {
        string origin = ContentFiles.SourceOf(FileName);
        try
        {
            return Parse(ContentFiles.ReadText(FileName), origin);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{origin}: cannot be read ({ex.Message}); built-in interface values are used.");
            return new HudConfig();
        }
    }

    /// <summary>Reads <paramref name="json"/>; <paramref name="origin"/> names the file in the error line.</summary>
    public static HudConfig Parse(string? json, string origin = FileName)
    {
        if (json is null)
        {
            Log.Error($"{origin}: the interface tuning file is missing; built-in values are used.");
            return new HudConfig();
        }
        try
        {
            var config = JsonSerializer.Deserialize<HudConfig>(json, Options) ?? new HudConfig();
            return config.Checked(origin);
        }
        catch (JsonException ex)
        {
            Log.Error($"{origin}: {ex.Message} Built-in interface values are used.");
            return new HudConfig();
        }
    }

    // Durations and sizes below zero (or not numbers) cannot be drawn or waited for: each goes back to its default.
    private HudConfig Checked(string origin)
    {
        var d = new HudConfig();
        screenFadeSeconds = NonNegative(screenFadeSeconds, d.screenFadeSeconds, nameof(screenFadeSeconds), origin);
        panelSlideSeconds = NonNegative(panelSlideSeconds, d.panelSlideSeconds, nameof(panelSlideSeconds), origin);
        toastShowSeconds = NonNegative(toastShowSeconds, d.toastShowSeconds, nameof(toastShowSeconds), origin);
        toastFadeSeconds = NonNegative(toastFadeSeconds, d.toastFadeSeconds, nameof(toastFadeSeconds), origin);
        firstLoadingSeconds = NonNegative(firstLoadingSeconds, d.firstLoadingSeconds, nameof(firstLoadingSeconds), origin);
        ultimateMinScale = NonNegative(ultimateMinScale, d.ultimateMinScale, nameof(ultimateMinScale), origin);
        ultimateMaxScale = NonNegative(ultimateMaxScale, d.ultimateMaxScale, nameof(ultimateMaxScale), origin);
        joystickDiameter = NonNegative(joystickDiameter, d.joystickDiameter, nameof(joystickDiameter), origin);
        joystickActiveArea = Math.Clamp(NonNegative(joystickActiveArea, d.joystickActiveArea, nameof(joystickActiveArea), origin), 0f, 1f);
        return this;
    }

    private static float NonNegative(float value, float fallback, string field, string origin)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Error($"{origin}: \"{field}\" must be a number of at least 0; {fallback} is used.");
        return fallback;
    }
}
