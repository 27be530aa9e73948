using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering;

/// <summary>The running world's ambient light and fog, as game code sets them.</summary>
public static class RenderSettings
{
    private static SceneEnvironment E =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).GetSystem<RenderRegistry>().Environment;

    /// <summary>Setting this sets both the sky and the ground ambient.</summary>
    public static Color ambientLight
    {
        get => E.ambientSkyColor;
        set
        {
            E.ambientSkyColor = value;
            E.ambientGroundColor = value;
        }
    }

    public static Color ambientSkyColor { get => E.ambientSkyColor; set => E.ambientSkyColor = value; }
    public static Color ambientGroundColor { get => E.ambientGroundColor; set => E.ambientGroundColor = value; }
    public static bool fog { get => E.fog; set => E.fog = value; }
    public static Color fogColor { get => E.fogColor; set => E.fogColor = value; }
    public static float fogStartDistance { get => E.fogStartDistance; set => E.fogStartDistance = value; }
    public static float fogEndDistance { get => E.fogEndDistance; set => E.fogEndDistance = value; }
    public static Vector3 sunDirection { get => E.sunDirection; set => E.sunDirection = Vector3.Normalize(value); }
    public static Color sunColor { get => E.sunColor; set => E.sunColor = value; }

    /// <summary>The light the scene is lit by: the first enabled <see cref="Light"/>, else null.</summary>
    public static Light? sun
    {
        get
        {
            var lights = World.Current?.GetSystem<RenderRegistry>().Lights;
            return lights is { Count: > 0 } ? lights[0] : null;
        }
    }
}
