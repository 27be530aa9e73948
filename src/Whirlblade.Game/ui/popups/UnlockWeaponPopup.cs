using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Progression.Weapons;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// The offer of the weapon a win has earned: a rewarded video unlocks and equips it and takes it out
/// of the queue; passing sends it to the back of the queue, and so does leaving the level with the
/// offer still open. The no button comes after two seconds of game time.
/// </summary>
public sealed class UnlockWeaponPopup : Popup
{
    public const float CloseButtonDelay = 2f;

    internal Button? _yesButton;
    internal Button? _noButton;
    internal Image? _weaponAvatar;
    internal Text? _weaponName;
    internal WeaponsProgressController? _weaponsProgressController;
    internal AudioClip[] _succesSounds = [];
    internal SceneObject? _particles;

    private int _weaponForUnlock;
    private bool _offered;
    private bool _weaponUnlocked;

    public int WeaponForUnlock => _weaponForUnlock;
    public bool WeaponUnlocked => _weaponUnlocked;

    private Button?[]? _focus;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_yesButton, _noButton];

    protected override Button? BackButton => _noButton;

    public void Init(int weaponForUnlock, Sprite? picture)
    {
        _weaponForUnlock = weaponForUnlock;
        _offered = true;
        if (_weaponAvatar is not null) _weaponAvatar.sprite = picture;
        if (_weaponName is not null)
        {
            _weaponName.text = VoLocalizationManager.Instance.GetLocalText(WeaponKey(weaponForUnlock));
        }
    }

    public void ShowCloseButton() => _noButton?.sceneObject.SetActive(true);

    protected override void OnShow()
    {
        base.OnShow();
        Invoke(nameof(ShowCloseButton), CloseButtonDelay);
    }

    // Made with the popup: it asks for its video in the middle of play.
    private readonly Action _onWatched;

    // The text keys of the weapons' names, made with the popup rather than when one is offered.
    private readonly WeaponType[] _weapons = Enum.GetValues<WeaponType>();
    private readonly string[] _weaponKeys;

    // Looked up with the popup: each showing calls it by name.
    static UnlockWeaponPopup() => PrepareInvoke(typeof(UnlockWeaponPopup), nameof(ShowCloseButton));

    public UnlockWeaponPopup()
    {
        _onWatched = OnWatched;
        _weaponKeys = [.. _weapons.Select(w => GameText.WEAPON_PREFIX + w.ToString().ToLowerInvariant())];
    }

    private string WeaponKey(int weapon)
    {
        int at = Array.IndexOf(_weapons, (WeaponType)weapon);
        return at >= 0 ? _weaponKeys[at] : GameText.WEAPON_PREFIX + ((WeaponType)weapon).ToString().ToLowerInvariant();
    }

    private bool _hooked;

    /// <summary>Hooks the two buttons up; done when the popup is made, since it first shows in the middle of play. Once only.</summary>
    public void HookButtons()
    {
        if (_hooked) return;
        _hooked = true;
        _yesButton?.onClick.AddListener(() => Adverts.RewardedVideo(_onWatched));
        _noButton?.onClick.AddListener(Pass);
    }

    protected override void Start() => HookButtons();

    protected override void OnDestroy()
    {
        // Neither taken nor refused before the level went: it waits at the back of the queue.
        if (_offered && !_weaponUnlocked) _weaponsProgressController?.ReplaceToEnd(_weaponForUnlock);
    }

    private void Pass()
    {
        _weaponsProgressController?.ReplaceToEnd(_weaponForUnlock);
        Hide();
    }

    private void OnWatched()
    {
        if (_weaponUnlocked) return;
        int w = _weaponForUnlock;
        StaticData.UnlockWeapon(w);
        StaticData.SetCurrentWeapon(w);
        _weaponsProgressController?.RemoveUnlockWeapon(w);
        _weaponUnlocked = true;
        RunStats.WeaponsUnlocked++;
        // Watched to the end after the popup went with its scene: the weapon is the player's, nothing is shown.
        if (isDestroyed) return;
        foreach (var clip in _succesSounds) SoundPlayer.Instance.Play(clip, SoundKind.Interface);
        _particles?.SetActive(true);
        Hide();
    }
}
