using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Events;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.Services.PolicyPopup;

/// <summary>
/// Opens the link of a rich text that the player taps: the link under the tap, if any, goes to the
/// browser (which takes web addresses only). A tap beside every link does nothing.
/// </summary>
public sealed class LinkOpener : Component, IPointerHandler
{
    private TextGraphic? _text;

    /// <summary>Addresses passed on to the browser by this opener.</summary>
    public int Opened { get; private set; }

    public void OnPointerClick(PointerEventData e)
    {
        _text ??= GetComponent<TextGraphic>();
        if (_text?.FindLinkIdAt(e.position) is { } link) Open(link);
    }

    /// <summary>Opens <paramref name="link"/> as a tap on it would (the keyboard's way to the link).</summary>
    public void Open(string link)
    {
        if (Browser.Open(link)) Opened++;
    }

    protected override void Awake() => _text = GetComponent<TextGraphic>();
}
