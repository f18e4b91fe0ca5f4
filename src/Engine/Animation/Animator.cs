/*
 * Runs one small state machine per controller layer. Outside calls write parameters, weights,
 * speeds or a new state into arrays, and Step turns those into state changes, clip time and event
 * callbacks. The arrays are built on demand by EnsureBuilt, which the other methods go through
 * before they index anything. For each layer in order, Step tries transitions, which may call
 * Enter, and then lets Advance move the time and deliver the events it passed. Receivers run in
 * the middle of that and may call back into the animator, so the stepping code checks its state
 * again after each event.
 */
using Drainville.Engine.Core;

namespace Drainville.Engine.Animation;

/// <summary>What a layer of an animator is playing.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Weight, BasePose Pose = BasePose.Idle, UpperPose Arms = UpperPose.None);

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a scene object: bool parameters drive the
/// transitions, each layer has a current state, a clip time and a weight, and clip events go to
/// the <see cref="IAnimationEventReceiver"/> components of the same object. Stepped by
/// <see cref="AnimatorSystem"/> after the per-frame callbacks.
/// </summary>
/// <remarks>Misspelt names are logged once per animator and otherwise ignored, never thrown.</remarks>
public sealed class Animator : Behaviour, ISteppedComponent, IPoolable
{
    public AnimatorController? Controller;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed = 1f;

    /// <summary>Play on real time, so the animator runs while the game is paused (screen covers).</summary>
    public bool UnscaledTime;

    /// <summary>
    /// Indexed like the controller's layers. It is empty before the first build and when some layer
    /// has no states.
    /// </summary>
    [NonSerialized]
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();

    /// <summary>
    /// Current parameter values, at the indices FindParameter gives for _builtFor.
    /// </summary>
    [NonSerialized]
    private bool[] _bools = Array.Empty<bool>();

    [NonSerialized]
    private AnimatorController? _builtFor;

    /// <summary>
    /// Keyed by message and name together and not emptied on pool reuse, so a repeated mistake
    /// stays silent for the object's whole life.
    /// </summary>
    [NonSerialized]
    private readonly HashSet<(string Message, string Name)> _reported = new();

    [NonSerialized]
    private readonly List<IAnimationEventReceiver> _receivers = new();

    [NonSerialized]
    internal bool Registered;

    bool ISteppedComponent.Registered
    {
        get => Registered;
        set => Registered = value;
    }

    bool ISteppedComponent.StepsInRealTime => UnscaledTime;

    private struct LayerRuntime
    {
        public int State;
        /// <summary>
        /// Clip time that does not wrap: a loop of length 2 after three and a quarter passes holds
        /// 6.5. Advance counts the passes crossed from it.
        /// </summary>
        public double Time;
        public float Weight;
        public float Speed;
        /// <summary>
        /// True from entering a state until its first Advance, which lets an event exactly at the
        /// starting time fire.
        /// </summary>
        public bool Entered;
        /// <summary>
        /// Raised on each entry, even into the same state, so Advance can tell that a receiver
        /// switched the layer.
        /// </summary>
        public int Version;
    }

    public int LayerCount
    {
        get
        {
            EnsureBuilt();
            return _layers.Length;
        }
    }

    /// <summary>
    /// Stores the value for the next transition check. It is not a trigger: it holds until set
    /// again, the controller is rebuilt or the object is reused from the pool.
    /// </summary>
    public void SetBool(string name, bool value)
    {
        int i = Parameter(name);
        if (i >= 0)
        {
            _bools[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name);
        return i >= 0 && _bools[i];
    }

    /// <summary>Switches at once to the named state, from its start. Layer -1 means the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureBuilt())
        {
            return;
        }

        var layers = _builtFor!.Layers;
        for (int l = 0; l < layers.Count; l++)
        {
            if (layer >= 0 && l != layer)
            {
                continue;
            }

            int s = layers[l].FindState(stateName);
            if (s >= 0)
            {
                Enter(l, s, normalizedTime);
                return;
            }
        }

        // A layer number outside the controller ends here too, because the loop then matches
        // nothing.
        ReportOnce(stateName, "Animator state not found: ");
    }

    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer))
        {
            // Layer 0 accepts a weight as well, but it has no effect there: GetLayerWeight reports
            // 1 and Advance ignores it.
            _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>Multiplies the speed of every state on one layer, on top of <see cref="Speed"/>; 1 is the clips' own pace.</summary>
    public void SetLayerSpeed(int layer, float speed)
    {
        if (EnsureBuilt() && ValidLayer(layer))
        {
            // A negative speed becomes 0, which holds the clip still while transitions are still
            // evaluated.
            _layers[layer].Speed = Math.Max(0f, speed);
        }
    }

    public float GetLayerSpeed(int layer) => EnsureBuilt() && ValidLayer(layer) ? _layers[layer].Speed : 1f;

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1f : _layers[layer].Weight) : 0f;

    public string GetCurrentStateName(int layer = 0) =>
        ValidLayer(layer) ? _builtFor!.Layers[layer].States[_layers[layer].State].Name : string.Empty;

    /// <summary>Clip time over clip length. A looping state keeps counting (the whole part is the loops done); a single pass stops at 1.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        if (!ValidLayer(layer))
        {
            return 0f;
        }

        AnimatorState s = _builtFor!.Layers[layer].States[_layers[layer].State];
        return (float)(_layers[layer].Time / LengthOf(s));
    }

    /// <summary>
    /// The layer check comes first so that an empty name does not match the empty string returned
    /// for an invalid layer.
    /// </summary>
    public bool IsInState(string stateName, int layer = 0) => ValidLayer(layer) && GetCurrentStateName(layer) == stateName;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!ValidLayer(layer))
        {
            return new AnimatorStateInfo(string.Empty, 0f, 0f, false, 0f);
        }

        AnimatorState s = _builtFor!.Layers[layer].States[_layers[layer].State];
        return new AnimatorStateInfo(s.Name, GetNormalizedTime(layer), s.Length, s.Loop, GetLayerWeight(layer), s.Pose, s.Arms);
    }

    protected internal override void OnEnable() => World.Current.GetSystem<AnimatorSystem>().Register(this);

    protected internal override void OnDisable() => World.Current.GetSystem<AnimatorSystem>().Unregister(this);

    /// <summary>Advances every layer: first a transition if one is due, then the clip time and its events.</summary>
    public void Step(float dt)
    {
        if (!EnsureBuilt())
        {
            return;
        }

        // Length and destroyed flag are read again on each pass, since a receiver called from
        // Advance can destroy the object or cause a rebuild.
        for (int l = 0; l < _layers.Length && !DestroyedFlag; l++)
        {
            EvaluateTransitions(l);
            Advance(l, dt * Speed * _layers[l].Speed);
        }
    }

    /// <summary>
    /// Takes at most one transition per step. Those from any state go before the current state's
    /// own, and list order settles ties.
    /// </summary>
    private void EvaluateTransitions(int l)
    {
        AnimatorLayer layer = _builtFor!.Layers[l];
        AnimatorState current = layer.States[_layers[l].State];
        for (int i = 0; i < layer.AnyStateTransitions.Count; i++)
        {
            AnimatorTransition t = layer.AnyStateTransitions[i];
            // Without the name check, a transition whose conditions keep holding would restart its
            // own target on every step.
            if (t.To != current.Name && TryTake(l, t))
            {
                return;
            }
        }

        for (int i = 0; i < current.Transitions.Count; i++)
        {
            if (TryTake(l, current.Transitions[i]))
            {
                return;
            }
        }
    }

    private bool TryTake(int l, AnimatorTransition t)
    {
        for (int c = 0; c < t.Conditions.Count; c++)
        {
            int p = Parameter(t.Conditions[c].Parameter);
            // All conditions must hold, and an unknown parameter blocks the transition. An empty
            // list passes.
            if (p < 0 || _bools[p] != t.Conditions[c].Value)
            {
                return false;
            }
        }

        // Loops keep counting, so an exit time of 0.9 is met from 0.9 onwards, not just near the
        // end of each pass. The small tolerance absorbs rounding, so a finished single pass meets
        // an exit time of 1.
        if (t.HasExitTime && GetNormalizedTime(l) < t.ExitTime - 1e-6f)
        {
            return false;
        }

        int target = _builtFor!.Layers[l].FindState(t.To);
        if (target < 0)
        {
            ReportOnce(t.To, "Animator state not found: ");
            return false;
        }

        Enter(l, target, 0f);
        return true;
    }

    /// <summary>
    /// Weight and speed belong to the layer and survive the switch. A start of 0.25 in a clip of
    /// length 2 gives time 0.5.
    /// </summary>
    private void Enter(int l, int state, float normalizedTime)
    {
        ref LayerRuntime rt = ref _layers[l];
        rt.State = state;
        rt.Time = Math.Max(0f, normalizedTime) * LengthOf(_builtFor!.Layers[l].States[state]);
        rt.Entered = true;
        rt.Version++;
    }

    private void Advance(int l, float dt)
    {
        AnimatorState s = _builtFor!.Layers[l].States[_layers[l].State];
        double length = LengthOf(s);
        double t0 = _layers[l].Time;
        // A negative step, as from a negative Speed, counts as 0, so the clip stops instead of
        // running backwards.
        double t1 = t0 + (Math.Max(0f, dt) * s.Speed);
        if (!s.Loop)
        {
            t1 = Math.Min(t1, length);
        }

        bool fromStart = _layers[l].Entered;
        // Stored before events go out: a receiver that calls Play sets its own time, which a later
        // write would overwrite.
        _layers[l].Time = t1;
        _layers[l].Entered = false;
        // A layer above the first with zero weight still moves on, but the events it passes are
        // dropped, not kept for later.
        if (s.Events.Count == 0 || (l > 0 && _layers[l].Weight <= 0f))
        {
            return;
        }

        int version = _layers[l].Version;
        long firstCycle = (long)Math.Floor(t0 / length);
        // Bounds the work when a tiny clip meets a long step: at most 17 passes are searched, and
        // events in later ones are skipped.
        long lastCycle = Math.Min((long)Math.Floor(t1 / length), firstCycle + 16);
        for (long k = firstCycle; k <= lastCycle; k++)
        {
            double cycleStart = k * length;
            for (int e = 0; e < s.Events.Count; e++)
            {
                double at = cycleStart + Math.Clamp(s.Events[e].Time, 0f, (float)length);
                // The window leaves out t0 and includes t1, so an event on the border of two steps
                // fires once. With length 1 and a step from 0.9 to 2.2, an event at 0.5 fires
                // once, at 1.5.
                bool inWindow = at <= t1 && (at > t0 || (fromStart && at >= t0));
                if (!inWindow)
                {
                    continue;
                }

                Deliver(s.Events[e].Name);
                // After such a change the state and times held here are stale, so the remaining
                // events are abandoned.
                if (DestroyedFlag || _layers.Length <= l || _layers[l].Version != version)
                {
                    return;
                }
            }
        }
    }

    private void Deliver(string eventName)
    {
        GameObject.GetComponents(_receivers);
        if (_receivers.Count == 0)
        {
            ReportOnce(eventName, "Animation event has no receiver: ");
            return;
        }

        for (int i = 0; i < _receivers.Count; i++)
        {
            // Caught per receiver, so one that throws does not keep the event from the others or
            // break off the step.
            try
            {
                _receivers[i].OnAnimationEvent(eventName);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }

        _receivers.Clear();
    }

    /// <summary>
    /// The lower bound keeps the divisions by length finite for a clip of length zero.
    /// </summary>
    private static double LengthOf(AnimatorState s) => Math.Max(s.Length, 1e-4f);

    private bool ValidLayer(int layer)
    {
        if (!EnsureBuilt())
        {
            return false;
        }

        if (layer < 0 || layer >= _layers.Length)
        {
            // The key leaves out the number, so after the first bad layer index others are not
            // logged.
            if (_reported.Add(("Animator layer not found: ", string.Empty)))
            {
                Log.Warning("Animator layer not found: " + layer, this);
            }

            return false;
        }

        return true;
    }

    private int Parameter(string name)
    {
        if (!EnsureBuilt())
        {
            return -1;
        }

        int i = _builtFor!.FindParameter(name);
        if (i < 0)
        {
            ReportOnce(name, "Animator parameter not found: ");
        }

        return i;
    }

    /// <summary>Back at the controller's defaults, in the arrays already made.</summary>
    void IPoolable.OnTakenFromPool()
    {
        AnimatorController? c = Controller;
        // Arrays that no longer fit are left alone; the next EnsureBuilt makes new ones with the
        // same defaults.
        if (c is null || !ReferenceEquals(c, _builtFor) || _bools.Length != c.Parameters.Count || _layers.Length != c.Layers.Count)
        {
            return;
        }

        for (int i = 0; i < _bools.Length; i++)
        {
            _bools[i] = c.Parameters[i].DefaultBool;
        }

        for (int l = 0; l < _layers.Length; l++)
        {
            AnimatorLayer layer = c.Layers[l];
            int start = Math.Max(0, layer.FindState(layer.DefaultState));
            // Version carries on from the old value instead of restarting, so the reset counts as
            // a state change.
            _layers[l] = new LayerRuntime { State = start, Weight = l == 0 ? 1f : Math.Clamp(layer.DefaultWeight, 0f, 1f), Speed = 1f, Entered = true, Version = _layers[l].Version + 1 };
        }
    }

    private bool EnsureBuilt()
    {
        AnimatorController? c = Controller;
        if (c is null)
        {
            ReportOnce(string.Empty, "Animator has no controller");
            return false;
        }

        // Counts are compared too, so a parameter or layer added to the same controller forces a
        // rebuild, which puts states and parameters back to defaults. A rename alone does not.
        if (ReferenceEquals(c, _builtFor) && _bools.Length == c.Parameters.Count && _layers.Length == c.Layers.Count)
        {
            return _layers.Length > 0;
        }

        _builtFor = c;
        _bools = new bool[c.Parameters.Count];
        for (int i = 0; i < _bools.Length; i++)
        {
            _bools[i] = c.Parameters[i].DefaultBool;
        }

        _layers = new LayerRuntime[c.Layers.Count];
        for (int l = 0; l < _layers.Length; l++)
        {
            AnimatorLayer layer = c.Layers[l];
            // An unknown default state falls back to the first one.
            int start = Math.Max(0, layer.FindState(layer.DefaultState));
            _layers[l] = new LayerRuntime { State = start, Weight = l == 0 ? 1f : Math.Clamp(layer.DefaultWeight, 0f, 1f), Speed = 1f, Entered = true };
            if (layer.States.Count == 0)
            {
                ReportOnce(layer.Name, "Animator layer has no states: ");
                // One layer without states disables the whole animator. The empty array no longer
                // matches the layer count, so each later call tries the build again.
                _layers = Array.Empty<LayerRuntime>();
                return false;
            }
        }

        return _layers.Length > 0;
    }

    private void ReportOnce(string name, string message)
    {
        if (_reported.Add((message, name)))
        {
            Log.Warning(message + name, this);
        }
    }
}
