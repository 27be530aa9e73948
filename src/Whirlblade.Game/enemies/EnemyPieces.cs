using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Figures;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// The broken body of an enemy, switched on as its first death effect. When it comes on it lays
/// each piece over the limb it stands for, as the figure is posed at that moment, and takes the
/// figure's place; the pieces' own <see cref="EnemyPart"/>s then throw them.
/// </summary>
public sealed class EnemyPieces : Component
{
    private StickFigureRenderer? _figure;
    private Piece[] _pieces = [];

    /// <summary>One piece and what it covers: a bone between two joints, or a length along the hand.</summary>
    internal readonly record struct Piece(Transform Transform, StickJoint From, StickJoint To, float AlongHand);

    /// <summary>The figure the pieces replace.</summary>
    public StickFigureRenderer? Figure => _figure;

    public int Count => _pieces.Length;

    internal void Configure(StickFigureRenderer figure, Piece[] pieces)
    {
        _figure = figure;
        _pieces = pieces;
    }

    protected override void OnEnable()
    {
        if (_figure is null || _figure.isDestroyed) return;
        var handTurn = _figure.GetJointRotation(StickJoint.HandR);
        // Capsule meshes run along +Y; a weapon runs along the hand's +Z.
        var alongHand = handTurn * MathEx.Euler(90f, 0f, 0f);
        foreach (var p in _pieces)
        {
            if (p.Transform.sceneObject.isDestroyed) continue;
            if (p.From == p.To)
            {
                var at = _figure.GetJointPosition(p.From);
                if (p.AlongHand > 0f) at += Vector3.Transform(new Vector3(0f, 0f, p.AlongHand), handTurn);
                p.Transform.SetPositionAndRotation(at, p.AlongHand > 0f ? alongHand : _figure.transform.rotation);
                continue;
            }
            var a = _figure.GetJointPosition(p.From);
            var b = _figure.GetJointPosition(p.To);
            var bone = b - a;
            var turn = bone.LengthSquared() > 1e-8f ? MathEx.FromToRotation(Vector3.UnitY, bone) : _figure.transform.rotation;
            p.Transform.SetPositionAndRotation((a + b) * 0.5f, turn);
        }
        _figure.sceneObject.SetActive(false);
    }
}
