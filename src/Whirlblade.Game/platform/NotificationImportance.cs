namespace Whirlblade.Game.Platform;

/// <summary>How insistently a channel's notifications are shown.</summary>
public enum NotificationImportance
{
    None,
    Low,
    Default,
    High,
}
