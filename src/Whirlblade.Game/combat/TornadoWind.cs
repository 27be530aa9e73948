using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.Rendering.Particles;

namespace Whirlblade.Game.Combat;

/// <summary>
/// The look of the tornado: translucent funnels of wind and whirling dust around the fighter, shown
/// while the tornado runs. It spins in game time, so slow motion slows the whirl with everything else.
/// </summary>
public sealed class TornadoWind : Component
{
    private const float SpinDegreesPerSecond = 540f;
    private const float GrowSeconds = 0.25f;

    private static readonly Color Wind = Color.FromArgb(70, 225, 235, 245);
    private static readonly Color InnerWind = Color.FromArgb(95, 200, 215, 235);
    private static readonly Color Streak = Color.FromArgb(150, 250, 252, 255);
    private static readonly Color DustA = ColorMath.Rgb(0.85f, 0.88f, 0.95f, 0.8f);
    private static readonly Color DustB = ColorMath.Rgb(0.6f, 0.66f, 0.78f, 0.7f);

    private SceneObject? _visual;
    private ParticleSystem? _dust;
    private float _grow;

    /// <summary>The ultimate whose running state the wind shows.</summary>
    public PlayerUltimateAttack? Ultimate { get; internal set; }

    /// <summary>Builds the funnels and the dust under this object, hidden.</summary>
    internal void Build(float radius)
    {
        _visual = new SceneObject("Wind", transform) { layer = sceneObject.layer };
        Funnel("Outer funnel", radius, 3.4f, 0f, Wind);
        Funnel("Inner funnel", radius * 0.6f, 2.6f, 35f, InnerWind);
        Streaks(radius);
        _dust = _visual.AddComponent<ParticleSystem>(p =>
        {
            p.loop = true;
            p.rateOverTime = 70f;
            p.maxParticles = 160;
            p.startLifetime = new Vector2(0.6f, 1.1f);
            p.startSpeed = new Vector2(2f, 4f);
            p.startSize = new Vector2(0.15f, 0.35f);
            p.startColorA = DustA;
            p.startColorB = DustB;
            p.shape = ParticleEmitShape.Cone;
            p.radius = radius * 0.7f;
            p.angle = 35f;
            p.endSizeFactor = 1.8f;
            p.fadeInShare = 0.15f;
            p.fadeOutShare = 0.5f;
            p.look = ParticleLook.Glow;
            p.blend = ParticleBlend.Alpha;
            // In the spinning frame, so the dust whirls with the funnels.
            p.worldSpace = false;
        });
        _visual.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_visual is null) return;
        bool on = Ultimate is { enabled: true, isDestroyed: false };
        float dt = Time.deltaTime;
        _grow = MathEx.MoveTowards(_grow, on ? 1f : 0f, dt / GrowSeconds);
        if (_grow <= 0f)
        {
            if (_visual.activeSelf) _visual.SetActive(false);
            return;
        }
        if (!_visual.activeSelf) _visual.SetActive(true);
        if (on && _dust is { isEmitting: false }) _dust.Play();
        else if (!on && _dust is { isEmitting: true }) _dust.Stop();
        _visual.transform.localScale = new Vector3(_grow);
        _visual.transform.Rotate(0f, SpinDegreesPerSecond * dt, 0f);
    }

    // Gusts climbing in a spiral, widening with height: the lines that read as a whirl from above.
    private void Streaks(float radius)
    {
        const int count = 14;
        var mesh = PrimitiveMeshes.Box(new Vector3(1.3f, 0.07f, 0.1f));
        var material = new Material("Gust") { color = Streak, renderMode = RenderMode.Transparent, lit = false };
        for (int k = 0; k < count; k++)
        {
            float up = k / (float)(count - 1);
            float r = radius * (0.3f + 0.75f * up);
            float a = k * 77f;
            var gust = MeshRenderer.Create("Gust", mesh, material, _visual!.transform);
            gust.sceneObject.layer = sceneObject.layer;
            var around = MathEx.Euler(0f, a, 0f);
            gust.transform.localPosition = Vector3.Transform(new Vector3(0f, 0.25f + 3f * up, r), around);
            // Lying along the circle, tilted a little like wind that climbs.
            gust.transform.localRotation = around * MathEx.Euler(0f, 0f, 12f);
        }
    }

    private void Funnel(string name, float radius, float height, float turn, Color color)
    {
        // A cone standing on its tip: wide where the wind tears at the enemies, narrow at the feet.
        var cone = MeshRenderer.Create(name, PrimitiveMeshes.Cone(radius, height, 20), new Material(name)
        {
            color = color,
            renderMode = RenderMode.Transparent,
            lit = false,
            doubleSided = true,
        }, _visual!.transform);
        cone.sceneObject.layer = sceneObject.layer;
        cone.transform.localPosition = new Vector3(0f, height * 0.5f + 0.05f, 0f);
        cone.transform.localRotation = MathEx.Euler(180f, turn, 0f);
    }
}
