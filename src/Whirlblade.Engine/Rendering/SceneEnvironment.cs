using System.Drawing;
using System.Numerics;

namespace Whirlblade.Engine.Rendering;

/// <summary>Ambient light, fog and the default sun of one world (read through <see cref="RenderSettings"/>).</summary>
public sealed class SceneEnvironment
{
    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color ambientSkyColor { get; set; } = ColorMath.Rgb(0.55f, 0.6f, 0.7f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color ambientGroundColor { get; set; } = ColorMath.Rgb(0.3f, 0.28f, 0.3f);

    public bool fog { get; set; }
    public Color fogColor { get; set; } = ColorMath.Rgb(0.72f, 0.8f, 0.9f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float fogStartDistance { get; set; } = 30f;

    /// <summary>Distance where fog hides everything.</summary>
    public float fogEndDistance { get; set; } = 120f;

    /// <summary>Direction the sun shines in when the scene has no <see cref="Light"/>.</summary>
    public Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    public Color sunColor { get; set; } = ColorMath.Rgb(1f, 0.96f, 0.9f);
}
