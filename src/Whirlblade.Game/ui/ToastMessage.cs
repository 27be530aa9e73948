using Whirlblade.Engine.Core;

namespace Whirlblade.Game.UI;

/// <summary>Shows a toast through the scene's <see cref="CustomToast"/>; without one the message is dropped.</summary>
public sealed class ToastMessage : Component
{
    private static readonly SingleInstance<CustomToast> m_customToastInstance = new();

    public static void ShowCustom(string message) => m_customToastInstance.Find(includeInactive: true)?.Show(message);
}
