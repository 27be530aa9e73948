using Whirlblade.Engine.Core;

namespace Whirlblade.Game.UI;

/// <summary>Shows a toast through the scene's <see cref="CustomToast"/>; without one the message is dropped.</summary>
public sealed class ToastMessage : Component
{
    private static CustomToast? m_customToastInstance;

    public static void ShowCustom(string message)
    {
        // A toast of an unloaded scene (or another world) no longer serves: look again.
        if (!SceneLiveness.Serves(m_customToastInstance)) m_customToastInstance = null;
        m_customToastInstance ??= SceneObject.FindObjectOfType<CustomToast>(includeInactive: true);
        m_customToastInstance?.Show(message);
    }
}
