using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Localization;

/// <summary>
/// The process-wide text table. The first one found in the loaded scenes serves while it lives; when
/// there is none, one named "Auto_VoLocalizationManager" is created in the active scene with the table
/// "Localization" and the device's language.
/// </summary>
public class VoLocalizationManager : VoTextSource
{
    public static VoLocalizationManager? instance;

    public static VoLocalizationManager Instance
    {
        get
        {
            if (!Serves(instance)) instance = null;
            instance ??= SceneObject.FindObjectOfType<VoLocalizationManager>();
            if (instance is null)
            {
                var o = new SceneObject("Auto_VoLocalizationManager");
                instance = o.AddComponent<VoLocalizationManager>(m =>
                {
                    m.resource = "Localization";
                    m.runtimeLanguageDefinition = true;
                });
                instance.Init(false);
            }
            return instance;
        }
    }

    // A manager of a scene that was unloaded, or of another world, no longer serves.
    private static bool Serves(VoLocalizationManager? m)
    {
        if (m is null || m.isDestroyed) return false;
        var world = World.Current;
        if (world is null) return false;
        var scene = m.sceneObject.scene;
        return scene == world.ActiveScene || scene == world.KeepAliveScene;
    }
}
