namespace Whirlblade.Engine.Rendering.Figures;

/// <summary>What a rounded piece of a stick figure is; small pieces may be left out when the figure is tiny on screen.</summary>
public enum FigureLimb
{
    Torso,
    Neck,
    Limb,

    /// <summary>The head: a ball (both ends at its centre).</summary>
    Head,

    /// <summary>A fist: a ball at the end of an arm.</summary>
    Hand,

    /// <summary>The bars across the shoulders and hips.</summary>
    Bar,
    Foot,
}
