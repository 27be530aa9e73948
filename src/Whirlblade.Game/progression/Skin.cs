using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Progression;

/// <summary>One skin of the catalogue: its price, the look it gives the fighter and its picture.</summary>
public sealed class Skin
{
    private readonly SkinType _skinType;
    private readonly int _price;
    private readonly FighterLook _mesh;
    private readonly Func<Sprite>? _sprite;

    /// <summary>The picture is drawn (or fetched) by <paramref name="sprite"/>, asked on first use only.</summary>
    public Skin(SkinType skinType, int price, FighterLook mesh, Func<Sprite>? sprite = null)
    {
        _skinType = skinType;
        _price = price;
        _mesh = mesh;
        _sprite = sprite;
    }

    public SkinType SkinType => _skinType;

    /// <summary>Price in coins.</summary>
    public int Price => _price;

    /// <summary>The fighter's look in this skin (colours, accessories, build).</summary>
    public FighterLook Mesh => _mesh;

    /// <summary>The skinned fighter in a pose; null when the catalogue was made without pictures.</summary>
    public Sprite? Avatar => _sprite?.Invoke();
}
