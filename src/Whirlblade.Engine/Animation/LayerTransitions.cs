namespace Whirlblade.Engine.Animation;

/// <summary>
/// The transition rules of an animator layer: which way out of its state is taken this step (at
/// most one), spending the triggers that let it through, and how a cross-fade begins.
/// </summary>
internal static class LayerTransitions
{
    /// <summary>Takes the first transition that holds: any-state ones first (they may cut into a fade), then the state's own.</summary>
    public static void Step(ref LayerRuntime l, AnimatorLayer layer, float[] values, IReadOnlyList<AnimatorControllerParameter> parameters)
    {
        if (l.Current is null) return;
        // Any-state transitions may cut into a fade (a death must not wait for a swing to settle).
        var any = layer.AnyList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            var dest = t.destinationState;
            if (!t.canTransitionToSelf && (dest == l.Current || dest == l.Next)) continue;
            if (!Holds(t, l, values)) continue;
            Start(ref l, t, values, parameters);
            return;
        }
        if (l.Next is not null) return;
        var own = l.Current.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!Holds(t, l, values)) continue;
            Start(ref l, t, values, parameters);
            return;
        }
    }

    private static bool Holds(AnimatorStateTransition t, in LayerRuntime l, float[] values)
    {
        if (t.hasExitTime && !PastExit(t.exitTime, l)) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = values[t.Slots[i]];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the playing state reached the exit time in its last step. A looping state passes it once
    /// per loop, so a transition that is not ready at that moment waits for the next loop.
    /// </summary>
    private static bool PastExit(float exitTime, in LayerRuntime l)
    {
        var state = l.Next ?? l.Current!;
        var clip = state.motion;
        if (clip is null) return true;
        float now = (l.Next is not null ? l.NextTime : l.Time) / clip.length;
        if (now < exitTime) return false;
        if (!clip.isLooping) return true;
        float before = (l.Next is not null ? l.NextPrevTime : l.PrevTime) / clip.length;
        return MathF.Floor(now - exitTime) > MathF.Floor(before - exitTime);
    }

    private static void Start(ref LayerRuntime l, AnimatorStateTransition t, float[] values, IReadOnlyList<AnimatorControllerParameter> parameters)
    {
        // Triggers are spent by the transition they let through.
        for (int i = 0; i < t.Slots.Length; i++)
        {
            if (parameters[t.Slots[i]].type == AnimatorControllerParameterType.Trigger) values[t.Slots[i]] = 0f;
        }
        Enter(ref l, t.destinationState, t.offset, t.duration);
    }

    public static void Enter(ref LayerRuntime l, AnimatorState dest, float normalizedStart, float fade)
    {
        float start = normalizedStart * (dest.motion?.length ?? 0f);
        if (fade <= 0f || l.Current is null)
        {
            l.Current = dest;
            l.Time = start;
            l.PrevTime = start;
            l.CurrentFresh = true;
            l.Next = null;
            return;
        }
        if (l.Next is not null)
        {
            // Cut into a running fade: what it had reached becomes the source.
            l.Current = l.Next;
            l.Time = l.NextTime;
            l.PrevTime = l.NextPrevTime;
        }
        l.Next = dest;
        l.NextTime = start;
        l.NextPrevTime = start;
        l.NextFresh = true;
        l.FadeElapsed = 0f;
        l.FadeDuration = fade;
    }
}
