/*
 * Builds ready-made tweens for transforms, materials and cameras by handing DOTween a getter, a
 * setter, an end value and a duration. The lambdas hold on to the object and go through its
 * properties whenever the tween reads or writes, so nothing is cached here except the base
 * rotation of a rotation shake. Each tween is tagged with the object it changes, and the DOKill
 * and DOComplete methods at the end find tweens by that tag. A new shortcut therefore has to set
 * its target too, or those methods will not reach it.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Materials;

namespace Whirlblade.Engine.Tweening;

/// <summary>Tweens of transforms, materials and cameras, each with its target set for killing by target.</summary>
public static class ShortcutExtensions
{
    // ---- position ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        DOTween.To(() => t.position, v => t.position = Snap(v, snapping), endValue, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position afresh at each write and replaces X alone, so separate tweens
    /// of X, Y and Z can run together on one transform. DOMove writes all three axes and would
    /// overwrite them.
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.X, v => t.position = t.position with { X = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.Y, v => t.position = t.position with { Y = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.Z, v => t.position = t.position with { Z = v }, endValue, duration).SetTarget(t);

    /// <summary>
    /// Works on the position relative to the parent, so the object still follows a moving parent
    /// while the tween runs.
    /// </summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        DOTween.To(() => t.localPosition, v => t.localPosition = Snap(v, snapping), endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.Z, v => t.localPosition = t.localPosition with { Z = v }, endValue, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Turns to Euler angles (degrees) in world space.</summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        // The two branches build tweens of different value types, Vector3 and Quaternion, which is
        // why the return type is the plain Tween.
        if (mode == RotateMode.FastBeyond360)
        {
            // The angles are tweened as numbers and turned into a rotation at each write, so going
            // from 0 to 720 on one axis makes two full turns.
            return DOTween.To(() => t.eulerAngles, v => t.rotation = MathEx.Euler(v), endValue, duration).SetTarget(t);
        }
        // As a quaternion, an end angle of 360 is the same orientation as 0, so whole turns are
        // lost here; use the branch above for spins.
        return DOTween.To(() => t.rotation, q => t.rotation = q, MathEx.Euler(endValue), duration).SetTarget(t);
    }

    /// <summary>
    /// Takes the target rotation as it is, which spares a caller who already has a quaternion the
    /// way through Euler angles.
    /// </summary>
    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        DOTween.To(() => t.rotation, q => t.rotation = q, endValue, duration).SetTarget(t);

    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        // The same choice as in DORotate, made on the rotation relative to the parent.
        if (mode == RotateMode.FastBeyond360)
        {
            return DOTween.To(() => t.localEulerAngles, v => t.localRotation = MathEx.Euler(v), endValue, duration).SetTarget(t);
        }
        return DOTween.To(() => t.localRotation, q => t.localRotation = q, MathEx.Euler(endValue), duration).SetTarget(t);
    }

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        DOTween.To(() => t.localRotation, q => t.localRotation = q, endValue, duration).SetTarget(t);

    // ---- scale ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// Scales evenly: 0.5 becomes (0.5, 0.5, 0.5) and goes through the vector overload, which also
    /// sets the target.
    /// </summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    /// <summary>
    /// Replaces one axis of the current scale, so it can run beside DOScaleY but not beside
    /// DOScale, which writes all axes.
    /// </summary>
    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.X, v => t.localScale = t.localScale with { X = v }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.Y, v => t.localScale = t.localScale with { Y = v }, endValue, duration).SetTarget(t);

    // ---- shakes ----

    /// <summary>Shakes the local position; it ends exactly where it started.</summary>
    public static ShakeTween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        DOTween.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut).SetTarget(t);

    /// <summary>
    /// Gives each axis its own limit: with a strength of (1, 0, 0) the offsets stay on X. Every
    /// step writes the start position plus an offset to all axes, so another tween of the same
    /// local position would be overwritten while this runs.
    /// </summary>
    public static ShakeTween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        DOTween.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut).SetTarget(t);

    /// <summary>Shakes the local Euler angles (degrees) and ends at the starting rotation.</summary>
    public static ShakeTween DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        // Taken when this method is called, while the position and scale shakes read their start
        // in Startup. A rotation shake placed late in a sequence thus still swings around, and
        // ends at, the rotation held at this moment.
        var start = t.localRotation;
        // The getter returns zero, so the shake yields bare angle offsets. Each is applied to the
        // stored start and not to the current rotation, which keeps them from adding up, and the
        // final zero offset gives the start back. With start on the left, the offset turns about
        // the object's own axes.
        return DOTween.Shake(() => Vector3.Zero, v => t.localRotation = start * MathEx.Euler(v), duration, strength, vibrato, randomness, false, fadeOut).SetTarget(t);
    }

    /// <summary>
    /// The offsets are added to the scale, not multiplied with it: a strength of 1 on a scale of 1
    /// can take an axis anywhere from 0 to 2. Use a small strength for a light wobble.
    /// </summary>
    public static ShakeTween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOTween.Shake(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, false, fadeOut).SetTarget(t);

    // ---- materials and cameras ----

    public static Tweener<Color> DOColor(this Material m, Color endValue, float duration) =>
        DOTween.To(() => m.color, c => m.color = c, endValue, duration).SetTarget(m);

    /// <summary>Tweens the material's opacity; below 1 it is drawn blended.</summary>
    public static Tweener<float> DOFade(this Material m, float endValue, float duration) =>
        DOTween.ToAlpha(() => m.color, c => m.color = c, endValue, duration).SetTarget(m);

    /// <summary>
    /// The value is passed on as it comes, with no range check here.
    /// </summary>
    public static Tweener<float> DOFieldOfView(this Camera c, float endValue, float duration) =>
        DOTween.To(() => c.fieldOfView, v => c.fieldOfView = v, endValue, duration).SetTarget(c);

    // ---- control by target ----

    /// <summary>Kills this transform's tweens; with <paramref name="complete"/> they jump to their ends first.</summary>
    public static int DOKill(this Transform t, bool complete = false) => DOTween.KillTarget(t, complete);

    /// <summary>
    /// Looks for tweens tagged with this component itself. Those made by the move, rotate, scale
    /// and shake methods carry the transform as their target, so they need DOKill on the transform.
    /// </summary>
    public static int DOKill(this Component c, bool complete = false) => DOTween.KillTarget(c, complete);

    /// <summary>
    /// Reaches the tweens made by DOColor and DOFade, which carry the material as their target and
    /// not the object drawn with it.
    /// </summary>
    public static int DOKill(this Material m, bool complete = false) => DOTween.KillTarget(m, complete);

    public static int DOComplete(this Transform t) => DOTween.Complete(t);

    /// <summary>
    /// Rounds to whole units, with halves going to the even neighbour: 2.5 becomes 2 and 3.5
    /// becomes 4. Only the written value is rounded, so the tween itself goes on smoothly
    /// underneath.
    /// </summary>
    private static Vector3 Snap(Vector3 v, bool snapping) => snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
}
