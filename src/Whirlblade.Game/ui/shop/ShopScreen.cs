using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.UI.Popups;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Shop;

/// <summary>
/// The shop: a tab of skins and a tab of weapons, each shown on the fighter standing in the scene as
/// it is chosen. An owned skin or a won weapon is equipped on the spot; a locked skin shows its price
/// and is bought with coins; a locked weapon says it comes from play. The coin balance stays current,
/// home (or the back key) goes back to the game, and the scene is drawn at the top render quality
/// while the screen lives. Scene values (every field but the cells and the choices) are set by the builder.
/// </summary>
public sealed class ShopScreen : GuiScreen, IChangeMoneyListener
{
    internal Prefab? _skinItemPrefab;
    internal Prefab? _weaponItemPrefab;
    internal Transform? _skinContainer;
    internal Transform? _weaponContainer;
    internal SkinsConfig? _skinsConfig;
    internal WeaponsConfig? _weaponsConfig;
    internal SceneObject? _priceContainer;
    internal Text? _price;

    /// <summary>The notice of a locked weapon; its panel is <see cref="_weaponNotificationPanel"/>.</summary>
    internal Text? _weaponNotification;
    internal SceneObject? _weaponNotificationPanel;
    internal ShopPreviewCharacter? _previewCharacter;
    internal Button? _skinsTabButton;
    internal Button? _weaponsTabButton;
    internal Image? _skinsTabImage;
    internal Image? _weaponsTabImage;
    internal Button? _buyButton;
    internal ParticleSystem[] _succesBuyEffects = [];
    internal Text? _coin;
    internal Button? _homeButton;
    internal Color _currentTabTextColor = Color.White;
    internal Text? _skinsText;
    internal Text? _weaponsText;
    internal AudioClip[] _successBuySounds = [];
    internal ScrollRect? _scroll;

    /// <summary>Played when a cell is pressed (the cells are made after the canvas gave its buttons their click).</summary>
    internal AudioClip? _cellClickSound;

    internal readonly List<SkinItem> _skinItems = new();
    internal readonly List<WeaponItem> _weaponItems = new();
    internal SkinType _currentSkinType;
    internal WeaponType _currentWeaponType;

    private readonly List<Button?> _focus = new();
    private bool _built;

    /// <summary>The skin last chosen here (Default until a cell is pressed).</summary>
    public SkinType CurrentSkinType => _currentSkinType;

    /// <summary>The weapon last chosen here (the first one until a cell is pressed).</summary>
    public WeaponType CurrentWeaponType => _currentWeaponType;

    /// <summary>The weapons tab is the one shown.</summary>
    public bool WeaponsTabShown => _weaponContainer is { } c && c.sceneObject.activeInHierarchy;

    /// <summary>Buy first, then the cells of the tab shown, the tabs and home: a keyboard lands on what a new player wants.</summary>
    public override IReadOnlyList<Button?> FocusButtons => _focus;

    /// <summary>The back key leaves the shop as home does.</summary>
    public override void OnBack()
    {
        if (_homeButton is { } home && home.IsInteractable()) home.onClick.Invoke();
    }

    protected override void Awake()
    {
        BuildCells();
        var current = _skinsConfig?.GetSkin(StaticData.GetCurrentSkin());
        if (current is not null) _previewCharacter?.SetSkin(current);
        var weapon = _weaponsConfig?.GetWeapon(StaticData.GetCurrentWeapon());
        if (weapon is not null) _previewCharacter?.SetWeapon(weapon);
        _skinsTabButton?.onClick.AddListener(ShowSkinsTab);
        _weaponsTabButton?.onClick.AddListener(ShowWeaponsTab);
        _buyButton?.onClick.AddListener(TryUnlockSkin);
        _homeButton?.onClick.AddListener(() => Loading.LoadScene(GameManager.GAME_SCENE));
        SetCoins(StaticData.Money);
        ChangeHighQuality();
        // At the shop's quality, which sizes them: a purchase then plays its effects without making buffers.
        sceneObject.World.GetSystem<RenderRegistry>().ReserveParticleSpares(sceneObject.scene);
        StaticData.AddChangeMoneyListener(this);
        _built = true;
        // Hidden widgets are passed over by the focus, so one list serves both tabs.
        _focus.Add(_buyButton);
        foreach (var item in _skinItems) _focus.Add(item._button);
        foreach (var item in _weaponItems) _focus.Add(item._button);
        _focus.AddRange([_skinsTabButton, _weaponsTabButton, _homeButton]);
    }

    protected override void OnDestroy()
    {
        if (!_built) return;
        StaticData.RemoveChangeMoneyListener(this);
        ChangeLowhQuality();
    }

    private void BuildCells()
    {
        if (_skinItemPrefab is not null && _skinContainer is not null && _skinsConfig is not null)
        {
            foreach (var entry in _skinsConfig.Skins)
            {
                var cell = SceneObject.Instantiate(_skinItemPrefab, _skinContainer).GetComponent<SkinItem>();
                if (cell is null) continue;
                _skinItems.Add(cell);
                cell.transform.localScale = System.Numerics.Vector3.One;
                cell.Init(entry.SkinType, entry.Avatar, OnSkinChoosed, entry.Price);
                cell.SetCurrent((SkinType)StaticData.GetCurrentSkin());
                cell.SetEquipped((SkinType)StaticData.GetCurrentSkin());
                if (_cellClickSound is not null) cell._button?.onClick.AddListener(PlayCellClick);
            }
        }
        if (_weaponItemPrefab is not null && _weaponContainer is not null && _weaponsConfig is not null)
        {
            foreach (var entry in _weaponsConfig.Weapons)
            {
                var cell = SceneObject.Instantiate(_weaponItemPrefab, _weaponContainer).GetComponent<WeaponItem>();
                if (cell is null) continue;
                _weaponItems.Add(cell);
                cell.transform.localScale = System.Numerics.Vector3.One;
                cell.Init(entry.WeaponType, entry.SmallAvatar, OnWeaponChoosed);
                cell.SetCurrent((WeaponType)StaticData.GetCurrentWeapon());
                cell.SetEquipped((WeaponType)StaticData.GetCurrentWeapon());
                if (_cellClickSound is not null) cell._button?.onClick.AddListener(PlayCellClick);
            }
        }
    }

    public void ShowSkinsTab()
    {
        _skinContainer?.sceneObject.SetActive(true);
        _weaponContainer?.sceneObject.SetActive(false);
        SetAlpha(_skinsTabImage, 0f);
        SetAlpha(_weaponsTabImage, 1f);
        _priceContainer?.SetActive(!StaticData.SkinUnlocked((int)_currentSkinType));
        _weaponNotificationPanel?.SetActive(false);
        if (_skinsText is not null) _skinsText.color = _currentTabTextColor;
        if (_weaponsText is not null) _weaponsText.color = Color.White;
        _scroll?.sceneObject.SetActive(false);
    }

    public void ShowWeaponsTab()
    {
        _skinContainer?.sceneObject.SetActive(false);
        _weaponContainer?.sceneObject.SetActive(true);
        SetAlpha(_skinsTabImage, 1f);
        SetAlpha(_weaponsTabImage, 0f);
        _priceContainer?.SetActive(false);
        _weaponNotificationPanel?.SetActive(!StaticData.WeaponUnlocked((int)_currentWeaponType));
        if (_weaponsText is not null) _weaponsText.color = _currentTabTextColor;
        if (_skinsText is not null) _skinsText.color = Color.White;
        _scroll?.sceneObject.SetActive(true);
    }

    /// <summary>A skin cell was pressed: the fighter wears it; an owned one is equipped, a locked one shows its price.</summary>
    public void OnSkinChoosed(SkinType skinType)
    {
        _currentSkinType = skinType;
        foreach (var item in _skinItems) item.SetCurrent(skinType);
        var skin = _skinsConfig?.GetSkin((int)skinType);
        if (skin is not null) _previewCharacter?.SetSkin(skin);
        if (StaticData.SkinUnlocked((int)skinType))
        {
            StaticData.SetCurrentSkin((int)skinType);
            foreach (var item in _skinItems) item.SetEquipped(skinType);
            _priceContainer?.SetActive(false);
        }
        else
        {
            _priceContainer?.SetActive(true);
        }
        if (_price is not null) _price.text = NumberTexts.Of(skin?.Price ?? 0);
    }

    /// <summary>A weapon cell was pressed: the fighter holds it; a won one is equipped, a locked one shows the notice.</summary>
    public void OnWeaponChoosed(WeaponType weaponType)
    {
        _currentWeaponType = weaponType;
        foreach (var item in _weaponItems) item.SetCurrent(weaponType);
        var weapon = _weaponsConfig?.GetWeapon((int)weaponType);
        if (weapon is not null) _previewCharacter?.SetWeapon(weapon);
        bool owned = StaticData.WeaponUnlocked((int)weaponType);
        if (owned)
        {
            StaticData.SetCurrentWeapon((int)weaponType);
            foreach (var item in _weaponItems) item.SetEquipped(weaponType);
        }
        _weaponNotificationPanel?.SetActive(!owned);
    }

    /// <summary>
    /// The buy button: the chosen skin for its price in coins, when the whole coins held cover it;
    /// otherwise the offer of coins for a video. A skin already owned is not sold again.
    /// </summary>
    public void TryUnlockSkin()
    {
        var skinType = _currentSkinType;
        var skin = _skinsConfig?.GetSkin((int)skinType);
        // Owning it already: a second sale would take coins for nothing and count as a new skin.
        if (skin is null || StaticData.SkinUnlocked((int)skinType)) return;
        int price = skin.Price;
        if (MathF.Truncate(StaticData.Money) < price)
        {
            GuiManager.Instance?.ShowScreen<NotEnoughMoneyPopup>();
            return;
        }
        StaticData.UnlockSkin((int)skinType);
        StaticData.SetCurrentSkin((int)skinType);
        foreach (var item in _skinItems)
        {
            if (item.SkinType != skinType) continue;
            item.Unlock();
            break;
        }
        foreach (var item in _skinItems) item.SetEquipped(skinType);
        // Owned now, so there is nothing left to pay for; the next locked skin brings the price back.
        _priceContainer?.SetActive(false);
        _previewCharacter?.OnSuccessBuy();
        foreach (var effect in _succesBuyEffects) effect?.Play();
        foreach (var clip in _successBuySounds) SoundPlayer.Instance.Play(clip, SoundKind.Interface);
        StaticData.AddMoney(-price);
        RunStats.SkinsBought++;
        DailyQuestManager.HandleQuestEvent(DailyQuestType.UnlockSkin, 1, true);
        DailyQuestManager.Instance?.Save();
    }

    public void OnMoneyChange(float newValue) => SetCoins(newValue);

    /// <summary>The highest render quality the engine has: the shop shows one fighter, so it can afford it.</summary>
    public static void ChangeHighQuality() => QualitySettings.SetQualityLevel(QualitySettings.names.Count - 1, true);

    /// <summary>Back to the lowest quality, which play runs at.</summary>
    public static void ChangeLowhQuality() => QualitySettings.SetQualityLevel(0, true);

    private void SetCoins(float value)
    {
        if (_coin is not null) _coin.text = NumberTexts.Of(value);
    }

    private void PlayCellClick()
    {
        if (_cellClickSound is not null) SoundPlayer.Instance.Play(_cellClickSound, SoundKind.Interface);
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image is null) return;
        var c = image.color;
        image.color = Color.FromArgb((int)MathF.Round(alpha * 255f), c.R, c.G, c.B);
    }
}
