namespace Whirlblade.Engine.Animation;

/// <summary>A named input of an animator's state graph and its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; }

    /// <summary>The start value: bools and triggers use 0 or 1, ints their whole value.</summary>
    public float defaultValue { get; }
}
