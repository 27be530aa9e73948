using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI;

/// <summary>
/// A line over every screen while the player's progress cannot be saved (the data folder made
/// read-only, a full disk); it goes once a save succeeds again. It never takes presses, so play and
/// the bot's clicks go on under it. Built on the first frame, on its own canvas kept through scene loads.
/// </summary>
public sealed class SaveWarning : IWorldSystem
{
    /// <summary>The text table's key of the line.</summary>
    public const string TextKey = "progress_not_saved";

    private static readonly Color Back = Color.FromArgb(225, 150, 24, 24);

    private World? _world;

    /// <summary>The line, shown only while saves fail; null before the first frame.</summary>
    public SceneObject? line { get; private set; }

    /// <summary>Whether the line is up.</summary>
    public bool Shown => line is { activeSelf: true };

    public void AddedTo(World world) => _world = world;

    public void FrameStart()
    {
        if (_world is null) return;
        if (line is null || line.isDestroyed) line = Build();
        bool failing = _world.Prefs.SaveFailing;
        if (line.activeSelf != failing) line.SetActive(failing);
    }

    private static SceneObject Build()
    {
        var canvas = DefaultControls.CreateCanvas("SaveWarningCanvas", 900);
        SceneObject.DontDestroyOnLoad(canvas.sceneObject);
        // Under the HUD's top row (the home button, the coins, the level bar and the score), over the world.
        var panel = HudWidgets.Panel(canvas.transform, "SaveWarningLine", Back, new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(1000f, 84f), 26f, 4f);
        HudWidgets.Localize(HudWidgets.Outlined(panel.transform, "Text", "", 42f, Color.White, TextAnchor.MiddleCenter, HudWidgets.Centre, Vector2.Zero, new Vector2(960f, 70f), 3f), TextKey);
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }
}
