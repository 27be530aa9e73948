using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering;

/// <summary>
/// Render quality levels: 0 "Low" (hard small shadows, half the particles, coarse round shapes, no
/// multisampling) and 1 "High" (soft shadows, every particle, smooth shapes, multisampling where
/// the window was opened with it).
/// </summary>
public static class QualitySettings
{
    private static readonly string[] Names = ["Low", "High"];

    public static IReadOnlyList<string> names => Names;

    private static RenderRegistry R =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).GetSystem<RenderRegistry>();

    public static int GetQualityLevel() => R.QualityLevel;

    /// <summary>Switches the level; out-of-range values are clamped. Everything changes from the next drawn frame.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) =>
        R.QualityLevel = Math.Clamp(index, 0, Names.Length - 1);

    /// <summary>Share of each emitter's particles that are emitted at the current level.</summary>
    public static float particleScale => R.QualityLevel == 0 ? 0.5f : 1f;

    /// <summary>Soft, wide blob shadows (high) or small hard ones (low).</summary>
    public static bool softShadows => R.QualityLevel > 0;

    /// <summary>Multisample count wished for at this level (the window decides whether it can).</summary>
    public static int antiAliasing => R.QualityLevel > 0 ? 4 : 0;
}
