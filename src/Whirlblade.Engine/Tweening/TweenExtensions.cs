/*
 * Builds tweens as extension methods on the object they change, so a caller can start one in a
 * single call and chain settings onto it. A typical method hands Tweens a getter, a setter and an
 * end value: the getter supplies the start value once the tween starts, after any delay, and the
 * setter writes the object at each step. SetTarget then tags the tween with that object. The kill
 * and complete methods at the end find tweens by this tag, and TweenManager uses it to drop tweens
 * whose transform or component is destroyed.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Materials;

namespace Whirlblade.Engine.Tweening;

/// <summary>Tweens of transforms, materials and cameras, each with its target set for killing by target.</summary>
public static class TweenExtensions
{
    // ---- position ----

    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.position, v => t.position = Snap(v, snapping), endValue, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position afresh at each step and replaces X alone, so tweens of Y and
    /// Z, or other code moving those axes, can run at the same time.
    /// </summary>
    public static ValueTween<float> MoveXTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.X, v => t.position = t.position with { X = v }, endValue, duration).SetTarget(t);

    public static ValueTween<float> MoveYTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.Y, v => t.position = t.position with { Y = v }, endValue, duration).SetTarget(t);

    public static ValueTween<float> MoveZTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.Z, v => t.position = t.position with { Z = v }, endValue, duration).SetTarget(t);

    /// <summary>
    /// Works relative to the parent, so the object still follows a parent that moves during the
    /// tween.
    /// </summary>
    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = Snap(v, snapping), endValue, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveXTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, endValue, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveYTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, endValue, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveZTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.Z, v => t.localPosition = t.localPosition with { Z = v }, endValue, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Turns to Euler angles (degrees) in world space.</summary>
    public static Tween RotateTo(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest)
    {
        // The two modes tween different value types, Vector3 and Quaternion, which is why the
        // method returns the base Tween.
        if (mode == RotateMode.ByAngles)
        {
            // Interpolates the angles themselves, so turns of 180 degrees or more keep their
            // direction and length: from 0 to 360 on one axis passes through 180 at half progress
            // and makes a full turn.
            return Tweens.To(() => t.eulerAngles, v => t.rotation = MathEx.Euler(v), endValue, duration).SetTarget(t);
        }
        // Converting the end to a quaternion first loses whole turns: 360 degrees becomes the same
        // orientation as 0, so such a tween shows no turn.
        return Tweens.To(() => t.rotation, q => t.rotation = q, MathEx.Euler(endValue), duration).SetTarget(t);
    }

    public static ValueTween<Quaternion> RotateTo(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.rotation, q => t.rotation = q, endValue, duration).SetTarget(t);

    public static Tween LocalRotateTo(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (mode == RotateMode.ByAngles)
        {
            // Same angle-by-angle path as in RotateTo, but read and written relative to the
            // parent.
            return Tweens.To(() => t.localEulerAngles, v => t.localRotation = MathEx.Euler(v), endValue, duration).SetTarget(t);
        }
        return Tweens.To(() => t.localRotation, q => t.localRotation = q, MathEx.Euler(endValue), duration).SetTarget(t);
    }

    public static ValueTween<Quaternion> LocalRotateTo(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.localRotation, q => t.localRotation = q, endValue, duration).SetTarget(t);

    // ---- scale ----

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// Uses the one number for all three axes, so a non-uniform scale ends uniform.
    /// </summary>
    public static ValueTween<Vector3> ScaleTo(this Transform t, float endValue, float duration) => t.ScaleTo(new Vector3(endValue), duration);

    /// <summary><see cref="ScaleTo(Transform, Vector3, float)"/> from the tween pool, for pulses started again and again.</summary>
    public static TweenHandle PooledScaleTo(this Transform t, Vector3 endValue, float duration) =>
        Tweens.Pooled(t, LocalScaleOf, SetLocalScaleOf, endValue, duration).SetTarget(t);

    /// <summary>
    /// These two delegates capture nothing and receive the transform as an argument, so one pair
    /// serves every pooled scale tween without a new closure per call. The cast means only a
    /// Transform may be passed as the object.
    /// </summary>
    private static readonly Func<object, Vector3> LocalScaleOf = static t => ((Transform)t).localScale;
    private static readonly Action<object, Vector3> SetLocalScaleOf = static (t, v) => ((Transform)t).localScale = v;

    public static ValueTween<float> ScaleXTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.X, v => t.localScale = t.localScale with { X = v }, endValue, duration).SetTarget(t);

    public static ValueTween<float> ScaleYTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.Y, v => t.localScale = t.localScale with { Y = v }, endValue, duration).SetTarget(t);

    // ---- shakes ----

    /// <summary>Shakes the local position; it ends exactly where it started.</summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut).SetTarget(t);

    public static ShakeTween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut).SetTarget(t);

    /// <summary>Shakes the local Euler angles (degrees) and ends at the starting rotation.</summary>
    public static ShakeTween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        // Read at the call, not when the tween starts, so a delayed shake still turns around the
        // rotation the transform had here.
        var start = t.localRotation;
        // The getter returns zero, so v is only the offset in degrees. Multiplying it on the right
        // of start applies it about the object's own axes, and a zero offset gives back start
        // exactly.
        return Tweens.Shake(() => Vector3.Zero, v => t.localRotation = start * MathEx.Euler(v), duration, strength, vibrato, randomness, false, fadeOut).SetTarget(t);
    }

    /// <summary>
    /// Writes all three axes at each step, so another scale tween on the same transform competes
    /// with it and the later write in the frame shows.
    /// </summary>
    public static ShakeTween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, false, fadeOut).SetTarget(t);

    // ---- materials and cameras ----

    public static ValueTween<Color> ColorTo(this Material m, Color endValue, float duration) =>
        Tweens.To(() => m.color, c => m.color = c, endValue, duration).SetTarget(m);

    /// <summary>Tweens the material's opacity; below 1 it is drawn blended.</summary>
    public static ValueTween<float> FadeTo(this Material m, float endValue, float duration) =>
        Tweens.ToOpacity(() => m.color, c => m.color = c, endValue, duration).SetTarget(m);

    /// <summary>
    /// The target is the camera, not its transform, so killing the transform's tweens leaves this
    /// one running.
    /// </summary>
    public static ValueTween<float> FieldOfViewTo(this Camera c, float endValue, float duration) =>
        Tweens.To(() => c.fieldOfView, v => c.fieldOfView = v, endValue, duration).SetTarget(c);

    // ---- control by target ----

    /// <summary>Kills this transform's tweens; with <paramref name="complete"/> they jump to their ends first.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.KillTarget(t, complete);

    /// <summary>
    /// Targets are matched by reference, so this finds tweens tagged with this very component, not
    /// those tagged with its transform.
    /// </summary>
    public static int KillTweens(this Component c, bool complete = false) => Tweens.KillTarget(c, complete);

    /// <summary>
    /// The manager's check for destroyed targets covers components, transforms and scene objects
    /// only, so a tween tagged with a material plays on through a scene change until it ends or is
    /// killed.
    /// </summary>
    public static int KillTweens(this Material m, bool complete = false) => Tweens.KillTarget(m, complete);

    /// <summary>
    /// Jumps to the end values and raises the completion callbacks; a tween still waiting out its
    /// delay is started first.
    /// </summary>
    public static int CompleteTweens(this Transform t) => Tweens.Complete(t);

    /// <summary>
    /// Rounds only what is written, while the tween itself runs on unrounded values. The end is
    /// rounded too, so a move to 2.4 stops at 2; halves go to the even number, 2.5 to 2 and 3.5 to
    /// 4.
    /// </summary>
    private static Vector3 Snap(Vector3 v, bool snapping) => snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
}
