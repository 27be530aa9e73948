using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Localization;

/// <summary>
/// The process-wide text table. The first one found in the loaded scenes serves while it lives; when
/// there is none, one named "Auto_VoLocalizationManager" is created in the active scene with the table
/// "Localization" and the device's language.
/// </summary>
public class VoLocalizationManager : VoTextSource
{
    /// <summary>The content's table the game's texts come from.</summary>
    public const string TableName = "Localization";

    private static readonly SingleInstance<VoLocalizationManager> _instance = new();

    /// <summary>The serving table, or null while none has been found or created.</summary>
    public static VoLocalizationManager? instance => _instance.Value;

    public static VoLocalizationManager Instance => _instance.Find() ?? Create();

    private static VoLocalizationManager Create()
    {
        var o = new SceneObject("Auto_VoLocalizationManager");
        var m = o.AddComponent<VoLocalizationManager>(m =>
        {
            m.resource = TableName;
            m.runtimeLanguageDefinition = true;
        });
        _instance.Claim(m);
        m.Init(false);
        return m;
    }
}
