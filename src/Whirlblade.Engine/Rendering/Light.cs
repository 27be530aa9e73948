using System.Drawing;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering;

/// <summary>
/// A directional light shining along its transform's forward. The scene is lit by the first enabled
/// one; without any, <see cref="RenderSettings"/> supplies a default sun.
/// </summary>
public sealed class Light : Component
{
    public Color color { get; set; } = ColorMath.Rgb(1f, 0.96f, 0.9f);
    public float intensity { get; set; } = 1f;

    internal RenderRegistry Registry => sceneObject.World.GetSystem<RenderRegistry>();

    protected internal override void OnEnable() => Registry.Lights.Add(this);

    protected internal override void OnDisable() => Registry.Lights.Remove(this);
}
