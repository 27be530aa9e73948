namespace Whirlblade.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool FullScreen { get; init; }
    public string Title { get; init; } = "Whirlblade";

    /// <summary>
    /// Asks for 4x multisample anti-aliasing. Only a GPU gets it: a window on software GL opens without
    /// it whatever this says, as resolving the samples on the CPU costs more than the scene.
    /// </summary>
    public bool Antialias { get; init; } = true;

    /// <summary>The window's icon, drawn by code; none leaves the desktop's default.</summary>
    public Whirlblade.Engine.Rendering.Materials.Texture2D? Icon { get; init; }

    /// <summary>
    /// The game stops while the window is minimised or has lost the focus it once had, as a phone's
    /// game does in the background; off for a run no one is watching (the bot, a replay).
    /// </summary>
    public bool PauseInBackground { get; init; } = true;

    /// <summary>Frame cap (0 = as fast as the driver presents).</summary>
    public int TargetFps { get; init; } = 60;
}
