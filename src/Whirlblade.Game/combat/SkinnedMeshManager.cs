using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Figures;

namespace Whirlblade.Game.Combat;

using Platform = Whirlblade.Game.Level.Platform;

/// <summary>
/// Merges each platform's enemies into one renderer on the platform (a figure batch): they keep
/// their own animation and objects but are drawn together, and not at all until the game manager
/// switches the renderer on when the fighter reaches the platform.
/// </summary>
public sealed class SkinnedMeshManager : Component
{
    /// <summary>Height of the box given as the merged renderer's bounds.</summary>
    public const float BoundsHeight = 5f;

    /// <summary>
    /// Joins the first figure under each of <paramref name="enemies"/> (inactive ones included) into
    /// <paramref name="platform"/>'s renderer and switches it off. Nothing is made for a platform
    /// without enemies or figures.
    /// </summary>
    public void Combine(Platform platform, IReadOnlyList<SceneObject> enemies)
    {
        if (!platform.Exists() || enemies.Count == 0) return;
        var batch = platform.GetComponent<StickFigureBatch>();
        bool added = batch is null;
        batch ??= platform.sceneObject.AddComponent<StickFigureBatch>();
        if (batch.Combine(enemies) == 0 && added)
        {
            SceneObject.Destroy(batch);
            return;
        }
        batch.enabled = false;
        batch.localBounds = BoundsOf(platform);
    }

    /// <summary>The platform's merged enemy renderer, if it has one.</summary>
    public static StickFigureBatch? RendererOf(Platform platform) => platform.Exists() ? platform.GetComponent<StickFigureBatch>() : null;

    /// <summary>Centred on the floor, <see cref="BoundsHeight"/> tall; width and length change places on a turned platform.</summary>
    public static Bounds BoundsOf(Platform platform)
    {
        bool turned = MathEx.Angle(platform.transform.rotation, Quaternion.Identity) > 0.01f;
        var size = turned ? new Vector3(platform.length, BoundsHeight, platform.width) : new Vector3(platform.width, BoundsHeight, platform.length);
        return new Bounds(platform.Center, size);
    }
}
