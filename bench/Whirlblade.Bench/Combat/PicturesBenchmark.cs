using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Look;
using Whirlblade.Game.Look.Pictures;
using Whirlblade.Game.Progression;

namespace Whirlblade.Bench.Combat;

/// <summary>
/// What the catalogue pictures cost where they are first shown: drawing the nine skin pictures and
/// the ten large weapon pictures afresh, against laying out the same pieces without casting a ray
/// (the skins' figures made and posed, the weapons' parts placed). Pictures are cached after that.
/// </summary>
public sealed class PicturesBenchmark : IBenchmark
{
    public string Name => "look.pictures";

    public IEnumerable<BenchResult> Run()
    {
        using var host = new HeadlessHost(persistent: false);
        var looks = Enum.GetValues<SkinType>().Select(t => FighterSkins.Get(t)!).ToArray();
        var weapons = Enum.GetValues<WeaponType>();

        double skinsMs = Measure.MedianNanoseconds(() =>
        {
            foreach (var l in looks) SkinPictures.Draw(l, SkinPictures.Width, SkinPictures.Height);
        }, warmup: 1, samples: 5) / 1e6;
        double posedMs = Measure.MedianNanoseconds(() =>
        {
            foreach (var l in looks) SkinPictures.Draw(l, 1, 1);
        }, warmup: 1, samples: 5) / 1e6;
        double weaponsMs = Measure.MedianNanoseconds(() =>
        {
            foreach (var w in weapons) WeaponPictures.Draw(w, WeaponPictures.BigSize);
        }, warmup: 1, samples: 5) / 1e6;
        double laidMs = Measure.MedianNanoseconds(() =>
        {
            foreach (var w in weapons) WeaponPictures.Draw(w, 1);
        }, warmup: 1, samples: 5) / 1e6;
        yield return new BenchResult("look.pictures.nine_skins_ms", skinsMs, "ms", posedMs) { BaselineName = "posing the figures without drawing" };
        yield return new BenchResult("look.pictures.ten_big_weapons_ms", weaponsMs, "ms", laidMs) { BaselineName = "laying out the parts without drawing" };
    }
}
