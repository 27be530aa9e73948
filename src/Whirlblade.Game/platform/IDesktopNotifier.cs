namespace Whirlblade.Game.Platform;

/// <summary>Shows a notification now, the desktop's way.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string text, NotificationImportance importance);
}
