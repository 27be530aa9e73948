using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Platform;

namespace Whirlblade.Game.Services.PolicyPopup;

/// <summary>
/// Builds the privacy window's texts in the device's language and fades the window in. The main text
/// carries the link to the full policy, placed where the language's sentence needs it: first for
/// Korean and Japanese, last for every other language. The fade runs in real time, so a time scale
/// left at 0 cannot keep the window from arriving. Without a pointer, Tab, the arrows or the pad move
/// between the OK button and the link, and Enter, Space or the pad's A or Start press the one that has focus.
/// </summary>
public sealed class PolicyView : Component
{
    public const string DEFAULT_LANGUAGE_CODE = "EN";
    public const string HeaderKey = "header_text";
    public const string MainKey = "main_text";
    public const string PolicyKey = "main_text_policy";
    public const string OkKey = "button_ok";

    /// <summary>The link phrase's colour, whatever the theme.</summary>
    public const string LinkColor = "#0099ff";

    public readonly Dictionary<SystemLanguage, string> _SystemLanguagesToCodes = new()
    {
        [SystemLanguage.English] = "EN",
        [SystemLanguage.Russian] = "RU",
        [SystemLanguage.Japanese] = "JP",
        [SystemLanguage.German] = "DE",
        [SystemLanguage.Portuguese] = "PT",
        [SystemLanguage.Korean] = "KO",
    };

    public string language = "";
    public PolicyWindow? windowLandscape;
    public PolicyWindow? windowPortrait;
    public Action? OnUserAcceptsPolicy;
    public PolicyWindow? window;
    public CanvasGroup? transitionCanvas;
    public float transitionsDuration = 0.5f;

    private string _urlLink = "";
    private bool _arrived;
    private bool _linkFocused;

    /// <summary>True once the window has fully faded in.</summary>
    public bool Arrived => _arrived;

    /// <summary>Whether the keyboard's focus is on the link rather than on the OK button.</summary>
    public bool LinkFocused => _linkFocused;

    /// <summary>Fills and shows the window of <paramref name="orientation"/> in <paramref name="viewStyle"/>, its texts from <paramref name="textSource"/>.</summary>
    public void Init(PolicyViewOrientation orientation, PolicyViewStyle viewStyle, string urlLink, VoTextSource textSource)
    {
        window = orientation == PolicyViewOrientation.Landscape ? windowLandscape : windowPortrait;
        var other = window == windowLandscape ? windowPortrait : windowLandscape;
        if (other is not null && other != window) other.sceneObject.SetActive(false);
        if (window is null) return;
        window.Style = viewStyle;

        language = _SystemLanguagesToCodes.TryGetValue(DeviceLanguage.Current, out var code) && !string.IsNullOrEmpty(code) ? code : DEFAULT_LANGUAGE_CODE;
        // The escaped form, so nothing in the address can close the link's markup early.
        _urlLink = WebAddress.Parse(urlLink)?.AbsoluteUri ?? urlLink;

        if (window.headerText is not null) window.headerText.text = textSource.GetLocalText(HeaderKey);
        if (window.mainText is not null) window.mainText.text = MainText(language, textSource.GetLocalText(MainKey), textSource.GetLocalText(PolicyKey), _urlLink);
        if (window.okText is not null) window.okText.text = textSource.GetLocalText(OkKey);
        if (window.okButton is not null)
        {
            window.okButton.onClick.RemoveAllListeners();
            window.okButton.onClick.AddListener(() => OnUserAcceptsPolicy?.Invoke());
        }
        SetLinkFocus(false);
        window.sceneObject.SetActive(true);
        RunStats.CountScreen(nameof(PolicyWindow));
    }

    /// <summary>The main text with its link: M then the link, or for "KO" and "JP" the link first.</summary>
    public static string MainText(string languageCode, string main, string policy, string urlLink)
    {
        string link = "<link=" + urlLink + "><" + LinkColor + ">" + policy + "</color></link>";
        return languageCode switch
        {
            "KO" => link + " " + main,
            "JP" => link + main,
            _ => main + " " + link,
        };
    }

    protected override void Update()
    {
        var group = transitionCanvas;
        if (group is not null && group.alpha < 1f)
        {
            float step = transitionsDuration > 0f ? Time.unscaledDeltaTime / transitionsDuration : 1f;
            group.alpha = Math.Clamp(group.alpha + step, 0f, 1f);
            group.interactable = group.alpha >= 1f;
        }
        if (!_arrived && window is { } w && w.sceneObject.activeInHierarchy && (group is null || group.alpha >= 1f))
        {
            _arrived = true;
            RunStats.ScreenFullyShown(nameof(PolicyWindow));
        }
        if (_arrived) Keys(sceneObject.World.Input);
    }

    private void Keys(InputState input)
    {
        if (window is null) return;
        if (input.GetKeyDown(KeyCode.Tab) || input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.DownArrow)
            || input.GetButtonDown(GamepadButton.DpadUp) || input.GetButtonDown(GamepadButton.DpadDown))
        {
            SetLinkFocus(!_linkFocused);
        }
        if (!(input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.Space) || input.GetButtonDown(GamepadButton.South) || input.GetButtonDown(GamepadButton.Start))) return;
        if (_linkFocused) window.mainText?.GetComponent<LinkOpener>()?.Open(_urlLink);
        else if (window.okButton is { } ok && ok.IsInteractable()) ok.onClick.Invoke();
    }

    private void SetLinkFocus(bool link)
    {
        _linkFocused = link;
        if (window?.okFocus is { } okFocus) okFocus.enabled = !link;
        if (window?.linkFocus is { } linkFocus) linkFocus.enabled = link;
    }
}
