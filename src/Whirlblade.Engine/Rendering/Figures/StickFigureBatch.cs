using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering.Figures;

/// <summary>
/// The combined renderer of many stick figures (a crowd standing together): each keeps its own animation
/// and object, but they are drawn together in a few instanced calls, and only while this renderer is
/// enabled. A member whose object is inactive or whose figure is disabled is left out.
/// </summary>
public sealed class StickFigureBatch : Renderer
{
    private readonly List<StickFigureRenderer> _figures = new();

    public IReadOnlyList<StickFigureRenderer> figures => _figures;

    /// <summary>
    /// Bounds given by the game, kept for it to read back. Drawing does not trust them: it culls by
    /// the members' real places, so a wrong box never hides anyone.
    /// </summary>
    public Bounds localBounds { get; set; }

    /// <summary>Joins the first figure found under each object (inactive ones included); returns how many were joined.</summary>
    public int Combine(IEnumerable<SceneObject> objects)
    {
        int added = 0;
        foreach (var o in objects)
        {
            var f = o?.GetComponentInChildren<StickFigureRenderer>(includeInactive: true);
            if (f is null || f.batch == this) continue;
            f.batch?.RemoveFigure(f);
            f.batch = this;
            _figures.Add(f);
            added++;
        }
        return added;
    }

    /// <summary>Takes a figure out again; it then draws on its own.</summary>
    public void RemoveFigure(StickFigureRenderer figure)
    {
        if (_figures.Remove(figure) && figure.batch == this) figure.batch = null;
    }

    /// <summary>The members that would be drawn now: live, enabled and active.</summary>
    public bool IsDrawn(StickFigureRenderer figure) => figure is { isDestroyed: false, isActiveAndEnabled: true } && figure.batch == this;

    /// <summary>The box around every drawn member, in the world.</summary>
    public override Bounds bounds
    {
        get
        {
            bool any = false;
            var b = new Bounds(transform.position, Vector3.Zero);
            foreach (var f in _figures)
            {
                if (!IsDrawn(f)) continue;
                if (!any) b = f.bounds;
                else b.Encapsulate(f.bounds);
                any = true;
            }
            return b;
        }
    }

    protected internal override void OnDestroy()
    {
        foreach (var f in _figures)
        {
            if (f.batch == this) f.batch = null;
        }
        _figures.Clear();
    }

    /// <summary>Forgets members that were destroyed (the layer calls this before drawing).</summary>
    internal void Prune()
    {
        for (int i = _figures.Count - 1; i >= 0; i--)
        {
            if (_figures[i].isDestroyed) _figures.RemoveAt(i);
        }
    }
}
