namespace Whirlblade.Engine.Core;

/// <summary>A <see cref="SingleInstance{T}"/> as its world sees it.</summary>
internal interface ISingleInstanceSlot
{
    /// <summary>Lets go of an instance of <paramref name="world"/> in <paramref name="scene"/> (any scene when null); true once the slot holds nothing of it.</summary>
    bool Forget(World world, Scene? scene);
}
