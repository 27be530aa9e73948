namespace Whirlblade.Engine.Core;

public static class ComponentExtensions
{
    /// <summary>Not null and not destroyed: what "the object still exists" means to game code.</summary>
    public static bool Exists(this Component? c) => c is not null && !c.isDestroyed;

    public static bool Exists(this SceneObject? o) => o is not null && !o.isDestroyed;
}
