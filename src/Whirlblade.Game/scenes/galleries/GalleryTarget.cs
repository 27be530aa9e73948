using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>A shooting-gallery dummy: it takes every hit and stays standing, so the guns keep firing.</summary>
public sealed class GalleryTarget : Component, IDamageReceiver
{
    public int Hits { get; private set; }

    public Transform Transform => transform;

    public void GetDamage() => Hits++;

    public bool IsDead() => false;
}
