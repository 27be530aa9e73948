using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Materials;

namespace Whirlblade.Engine.Rendering;

/// <summary>
/// Base of everything the scene layer draws. A renderer draws while it is enabled on an active
/// object; the window side reads it after the frame's logic and never changes it.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    /// <summary>The material as assigned; shared by every renderer it was given to.</summary>
    public Material? sharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so edits stay here.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared is null ? new Material() : new Material(_shared);
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set
        {
            _shared = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Whether this renderer leaves a blob shadow (characters) or darkens nothing (props).</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    internal RenderRegistry Registry => sceneObject.World.GetSystem<RenderRegistry>();

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);
}
