/*
 * Runs one state machine per controller layer and turns the result into bone poses. Advance is the
 * core: it binds to the controller if that changed, then for each layer tests transitions, moves
 * time on, samples the current state (and the fading one) into the pose's layer buffer and merges
 * that by weight, and applies the pose once at the end. Parameters live in values, which game code
 * sets between frames and Passes reads, clearing triggers that were used. Swapping the controller
 * makes the next Advance or parameter call rebind, which restarts all states and parameters.
 */
namespace Hollowfield.Platform;

/// <summary>
/// Plays a controller's state machine on its object's bones: parameters drive transitions, each layer blends
/// over the ones below by its weight. Advances by the scaled delta in the animation step of the frame; writes only
/// the bones its clips key, so code may move the others freely.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>The controller played; swap it at run time to change the whole state machine.</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed multiplier (default 1).</summary>
    public float speed = 1f;

    /// <summary>Always off: animation never moves the root; agents and code do.</summary>
    public bool applyRootMotion;

    // state
    AnimatorController? bound;
    /// <summary>
    /// One slot per controller parameter, in the same order; all kinds are stored as floats, with
    /// bools and triggers set when non-zero.
    /// </summary>
    float[] values = Array.Empty<float>();
    /// <summary>
    /// Smoothing speed of each damped float, carried from one SetFloat call to the next.
    /// </summary>
    float[] velocities = Array.Empty<float>();
    LayerState[] layers = Array.Empty<LayerState>();
    float[] layerWeights = Array.Empty<float>();
    PoseBinding? pose;
    bool evaluated;

    /// <summary>
    /// State and Previous index the layer's states, with -1 for none; Previous is set only while a
    /// cross-fade runs. Times are in seconds and are not wrapped at the clip's length.
    /// </summary>
    struct LayerState
    {
        public int State, Previous;
        public float Time, PreviousTime, Fade, FadeLength;
    }

    /// <summary>True once a controller is set and has been evaluated at least once.</summary>
    public bool IsInitialised => controller != null && evaluated && bound == controller;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (Engine.TryGetModule<AnimationWorld>(out var world)) world.Register(this);
        else Log.Once("anim:noworld", LogLevel.Warning, "Animation: no animation module is running; animators stand still");
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        if (Engine.TryGetModule<AnimationWorld>(out var world)) world.Unregister(this);
    }

    /// <summary>
    /// Rebuilds everything sized by the controller and resets parameters to their defaults, so
    /// values set under the previous controller are gone. The pose binding is kept, since it
    /// belongs to the object's transforms and not to the controller.
    /// </summary>
    void Bind()
    {
        bound = controller;
        evaluated = false;
        pose ??= new PoseBinding(Transform);
        if (controller == null) { layers = Array.Empty<LayerState>(); return; }
        int n = controller.parameters.Count;
        values = new float[n];
        velocities = new float[n];
        for (int i = 0; i < n; i++) values[i] = controller.parameters[i].defaultValue;
        layers = new LayerState[controller.layers.Count];
        layerWeights = new float[controller.layers.Count];
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = controller.layers[l];
            int s = AnimatorController.StateIndex(layer, layer.defaultState);
            // An unknown default state falls back to the first one; a layer without states keeps
            // -1 and Advance skips it.
            if (s < 0 && layer.states.Count > 0) s = 0;
            layers[l] = new LayerState { State = s, Previous = -1 };
            layerWeights[l] = l == 0 ? 1f : layer.weight;
        }
    }

    /// <summary>Evaluates at once with a zero time step, so a trigger set this frame takes effect now.</summary>
    public void Evaluate() => Advance(0f);

    internal void Advance(float deltaSeconds)
    {
        // The pose test covers an animator never bound: with no controller, bound and controller
        // are both null and would compare equal.
        if (bound != controller || pose == null) Bind();
        if (controller == null || pose == null) return;
        float dt = deltaSeconds * speed;
        pose.ClearPose();
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = controller.layers[l];
            ref var ls = ref layers[l];
            if (ls.State < 0) continue;
            // Transitions come before time moves, so a state entered now already plays this step's
            // delta and fires its events.
            TryTransition(layer, ref ls);
            var state = layer.states[ls.State];
            float before = ls.Time;
            ls.Time += dt * state.speed;
            if (ls.Previous >= 0)
            {
                ls.PreviousTime += dt * layer.states[ls.Previous].speed;
                // The fade counts the delta before the speed multipliers, so a faster animator
                // does not shorten its cross-fades.
                ls.Fade += deltaSeconds;
                if (ls.Fade >= ls.FadeLength) ls.Previous = -1;
            }
            // Only layer 0 fires events, and from its current state alone; a state fading out is
            // silent.
            if (l == 0) FireEvents(state, before, ls.Time);
            float weight = l == 0 ? 1f : layerWeights[l];
            // A layer at zero weight skips sampling only: its states, timers and triggers have
            // already been handled above.
            if (weight <= 0f) continue;
            pose.ClearLayer();
            if (ls.Previous >= 0)
            {
                SampleState(layer.states[ls.Previous], ls.PreviousTime);
                pose.StashLayer();
                pose.ClearLayer();
                SampleState(state, ls.Time);
                // the stash holds the old state: blend the new state over it by the fade
                SwapAndBlend(ls.Fade / MathF.Max(1e-5f, ls.FadeLength));
            }
            else SampleState(state, ls.Time);
            pose.MergeLayer(weight, layer.boneMask, baseLayer: l == 0);
        }
        pose.Apply();
        // Fields are not blended: they take the value of layer 0's current clip directly, even
        // during a cross-fade.
        if (layers.Length > 0 && layers[0].State >= 0 && controller.layers[0].states[layers[0].State].clip is KeyedClip { fields.Count: > 0 } keyed)
            WriteFields(keyed, ClipTime(keyed, layers[0].Time));
        evaluated = true;
    }

    /// <summary>
    /// With 0.1 s of a 0.4 s fade done, the fraction is 0.25 and the old state still counts 0.75.
    /// </summary>
    void SwapAndBlend(float fraction)
    {
        // layer = new state, stash = old state; BlendStashOver blends stash over layer, so invert the fraction
        pose!.BlendStashOver(1f - Math.Clamp(fraction, 0f, 1f));
    }

    void SampleState(AnimationState state, float time)
    {
        if (state.clip != null) { pose!.SampleIntoLayer(state.clip, ClipTime(state.clip, time), 1f); return; }
        var blend = state.blendClips;
        if (blend.Count == 0) return;
        float v = GetFloat(state.blendParameter);
        int hi = 0;
        while (hi < blend.Count && blend[hi].threshold < v) hi++;
        // Below the first threshold or above the last, the end clip plays alone.
        if (hi == 0 || hi == blend.Count)
        {
            var only = blend[hi == 0 ? 0 : blend.Count - 1].clip;
            if (only != null) pose!.SampleIntoLayer(only, ClipTime(only, time), 1f);
            return;
        }
        var a = blend[hi - 1];
        var b = blend[hi];
        // With thresholds 0, 2 and 6 and a value of 3, hi stops at 2 and t is (3 - 2) / (6 - 2) =
        // 0.25, so the third clip goes over the second at a quarter weight.
        float t = (v - a.threshold) / MathF.Max(1e-5f, b.threshold - a.threshold);
        if (a.clip != null) pose!.SampleIntoLayer(a.clip, ClipTime(a.clip, time), 1f);
        if (b.clip != null) pose!.SampleIntoLayer(b.clip, ClipTime(b.clip, time), t);
    }

    /// <summary>
    /// At 5 s, a 2 s clip is sampled at 1 s when it loops and at 2 s when it does not. The small
    /// minimum keeps a zero length from turning the remainder into NaN.
    /// </summary>
    static float ClipTime(AnimationClip clip, float time)
    {
        float len = MathF.Max(1e-4f, clip.length);
        if (clip.loop) return time % len;
        return MathF.Min(time, len);
    }

    void FireEvents(AnimationState state, float from, float to)
    {
        var clip = state.clip;
        // A zero step crosses nothing, so Evaluate fires no events of its own.
        if (clip == null || clip.events.Count == 0 || to <= from) return;
        float len = MathF.Max(1e-4f, clip.length);
        for (int i = 0; i < clip.events.Count; i++)
        {
            var e = clip.events[i];
            bool crossed;
            if (clip.loop)
            {
                float a = from % len, b = a + (to - from);
                // The second test catches events past the wrap: with length 1 and a step from 0.9
                // to 1.1, an event at 0.05 counts as 1.05 and fires. The start is included and the
                // end is not, so adjoining steps do not fire it twice.
                crossed = (e.time >= a && e.time < b) || (e.time + len >= a && e.time + len < b);
            }
            else crossed = e.time >= from && e.time < to;
            if (crossed) Object.Send(e.method);
        }
    }

    void TryTransition(AnimationLayer layer, ref LayerState ls)
    {
        for (int i = 0; i < layer.anyState.Count; i++)
        {
            var t = layer.anyState[i];
            int target = AnimatorController.StateIndex(layer, t.to);
            // Without this skip, an any-state transition whose condition stays true would restart
            // its own target every frame. It must come before Passes, which uses up triggers.
            if (target < 0 || target == ls.State) continue;
            if (Passes(t, layer.states[ls.State], ls.Time)) { Enter(ref ls, target, t); return; }
        }
        var own = layer.states[ls.State].transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            int target = AnimatorController.StateIndex(layer, t.to);
            if (target < 0) continue;
            if (Passes(t, layer.states[ls.State], ls.Time)) { Enter(ref ls, target, t); return; }
        }
    }

    /// <summary>
    /// Has a side effect: returning true clears the triggers among the conditions, so the caller
    /// must enter the target. A failed test leaves them set for later transitions, layers or
    /// frames.
    /// </summary>
    bool Passes(StateTransition t, AnimationState from, float time)
    {
        if (t.hasExitTime)
        {
            float len = from.clip != null ? MathF.Max(1e-4f, from.clip.length) : 1f;
            // Time is not wrapped, so a looping state stays past its exit time after reaching it
            // once. States without a single clip count as one second long.
            if (time / len < t.exitTime) return false;
        }
        // With no conditions, only the exit time can fire the transition; with neither, it never
        // fires.
        if (t.conditions.Count == 0) return t.hasExitTime;
        for (int i = 0; i < t.conditions.Count; i++)
        {
            var c = t.conditions[i];
            int p = controller!.ParameterIndex(c.parameter);
            if (p < 0) return false;
            float v = values[p];
            bool ok = c.mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.threshold,
                ConditionMode.Less => v < c.threshold,
                ConditionMode.Equals => (int)MathF.Round(v) == (int)MathF.Round(c.threshold),
                ConditionMode.NotEquals => (int)MathF.Round(v) != (int)MathF.Round(c.threshold),
                _ => false,
            };
            if (!ok) return false;
        }
        // a transition that fires uses up its triggers
        for (int i = 0; i < t.conditions.Count; i++)
        {
            int p = controller!.ParameterIndex(t.conditions[i].parameter);
            if (controller.parameters[p].kind == ParameterKind.Trigger) values[p] = 0f;
        }
        return true;
    }

    static void Enter(ref LayerState ls, int target, StateTransition t)
    {
        // A zero duration leaves no previous state, which makes a hard cut. Entering during a fade
        // drops the older state and fades from the current one.
        ls.Previous = t.duration > 0f ? ls.State : -1;
        ls.PreviousTime = ls.Time;
        ls.State = target;
        ls.Time = 0f;
        ls.Fade = 0f;
        ls.FadeLength = t.duration;
    }
}
