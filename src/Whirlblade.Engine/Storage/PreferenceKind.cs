namespace Whirlblade.Engine.Storage;

/// <summary>The type a preference value is stored as.</summary>
public enum PreferenceKind
{
    None,
    Int,
    Float,
    String,
}
