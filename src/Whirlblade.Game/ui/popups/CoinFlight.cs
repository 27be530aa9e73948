using System.Numerics;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// Coins that fly from one place of the interface (a popup's coin label) to another (the HUD's coin
/// counter) along an arc, one after another, each with a clink as it lands. Runs on real time. The
/// coins are made once, as children of this stretched layer, and only moved while flying.
/// </summary>
public sealed class CoinFlight : Component
{
    private const float Stagger = 0.07f;

    internal RectTransform? _from;
    internal RectTransform? _to;
    internal Sprite? _sprite;
    internal AudioClip? _clink;
    internal int _maxCoins = 10;
    internal float _size = 84f;
    internal float _seconds = 0.75f;

    private RectTransform[] _coins = [];
    private float[] _age = [];
    private int _flying;

    /// <summary>Coins still in the air.</summary>
    public int Flying => _flying;

    /// <summary>Sends <paramref name="coins"/> coins (at most the layer holds) on their way; a flight under way starts over.</summary>
    public void Fly(int coins)
    {
        Build();
        int n = Math.Clamp(coins, 0, _coins.Length);
        for (int i = 0; i < _coins.Length; i++)
        {
            _age[i] = i < n ? -i * Stagger : float.NaN;
            _coins[i].sceneObject.SetActive(false);
        }
        _flying = n;
    }

    protected override void Awake() => Build();

    protected override void Update()
    {
        if (_flying == 0 || _from is null || _to is null) return;
        var layer = GetComponent<RectTransform>();
        if (layer is null || _from.layoutFrame < 0 || _to.layoutFrame < 0) return;
        var a = layer.ScreenToLocal(_from.screenRect.center);
        var b = layer.ScreenToLocal(_to.screenRect.center);
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _coins.Length; i++)
        {
            if (float.IsNaN(_age[i])) continue;
            _age[i] += dt;
            var coin = _coins[i];
            if (_age[i] < 0f) continue;
            float u = _age[i] / _seconds;
            if (u >= 1f)
            {
                _age[i] = float.NaN;
                coin.sceneObject.SetActive(false);
                _flying--;
                if (_clink is not null && i < 4) SoundPlayer.Instance.Play(_clink, SoundKind.Interface);
                continue;
            }
            coin.sceneObject.SetActive(true);
            // Each coin leaves a little apart from the others (golden-angle spread) and arcs up on its way.
            float angle = i * 2.39996f;
            var spread = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f * (1f - u);
            var mid = (a + b) * 0.5f + new Vector2(-140f, 220f);
            float e = u * u * (3f - 2f * u);
            var p = Bezier(a + spread, mid, b, e);
            coin.anchoredPosition = p;
            float s = 1f - 0.45f * e;
            coin.localScale = new Vector3(s, s, 1f);
        }
    }

    private static Vector2 Bezier(Vector2 a, Vector2 m, Vector2 b, float t) =>
        (1f - t) * (1f - t) * a + 2f * (1f - t) * t * m + t * t * b;

    private void Build()
    {
        if (_coins.Length == _maxCoins) return;
        _coins = new RectTransform[_maxCoins];
        _age = new float[_maxCoins];
        for (int i = 0; i < _maxCoins; i++)
        {
            var rt = DefaultControls.CreateRect("FlyingCoin", transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(_size, _size));
            rt.sceneObject.AddComponent<Image>(img =>
            {
                img.sprite = _sprite;
                img.raycastTarget = false;
            });
            rt.sceneObject.SetActive(false);
            _coins[i] = rt;
            _age[i] = float.NaN;
        }
    }
}
