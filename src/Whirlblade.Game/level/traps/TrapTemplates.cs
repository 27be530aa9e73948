namespace Whirlblade.Game.Level.Traps;

/// <summary>Names of the trap templates the level file may use.</summary>
public static class TrapTemplates
{
    /// <summary>Throws whatever lands on it up and toward +x.</summary>
    public const string Trampoline = "Trampoline";

    /// <summary>Spinning blades that kill on touch.</summary>
    public const string Blender = "Blender";

    public static readonly IReadOnlyList<string> All = [Trampoline, Blender];
}
