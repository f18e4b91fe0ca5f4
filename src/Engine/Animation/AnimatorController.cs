using Drainville.Engine.Core;

namespace Drainville.Engine.Animation;

/// <summary>
/// An animator's state graph as authored data: bool parameters and layers of states. Shared by
/// every animator that plays it; the per-character state lives in <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> Parameters = new();

    /// <summary>Layer 0 is the base layer; later layers (layer 1: upper body) override it by their weight.</summary>
    public List<AnimatorLayer> Layers = new();

    public AnimatorParameter AddBool(string name, bool defaultValue = false)
    {
        var p = new AnimatorParameter { Name = name, DefaultBool = defaultValue };
        Parameters.Add(p);
        return p;
    }

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorLayer { Name = name, DefaultWeight = defaultWeight };
        Layers.Add(layer);
        return layer;
    }

    public int FindParameter(string name)
    {
        for (int i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}

public sealed class AnimatorParameter
{
    public string Name = string.Empty;
    public bool DefaultBool;
}

public sealed class AnimatorLayer
{
    public string Name = string.Empty;

    /// <summary>Weight at start. The base layer is always drawn at full weight.</summary>
    public float DefaultWeight = 1f;

    public List<AnimatorState> States = new();

    /// <summary>State entered at start; the first state when empty.</summary>
    public string DefaultState = string.Empty;

    /// <summary>Transitions checked from whatever state is current (never to the current state itself).</summary>
    public List<AnimatorTransition> AnyStateTransitions = new();

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        var s = new AnimatorState { Name = name, Length = length, Loop = loop };
        States.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition { To = to };
        AnyStateTransitions.Add(t);
        return t;
    }

    public int FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}

public sealed class AnimatorState
{
    public string Name = string.Empty;

    /// <summary>Clip length in seconds at speed 1.</summary>
    public float Length = 1f;

    public bool Loop = true;

    public float Speed = 1f;

    /// <summary>The body's pose while this state plays (on an upper-body layer: a whole-body stance that replaces the base layer's while the layer has weight).</summary>
    public BasePose Pose = BasePose.Idle;

    /// <summary>The arms' pose while this state plays on an upper-body layer.</summary>
    public UpperPose Arms = UpperPose.None;

    /// <summary>Named events at clip times (seconds); each fires once per pass through the clip.</summary>
    public List<AnimationEvent> Events = new();

    public List<AnimatorTransition> Transitions = new();

    /// <summary>Sets the poses the art kit draws for this state.</summary>
    public AnimatorState Posed(BasePose pose, UpperPose arms = UpperPose.None)
    {
        Pose = pose;
        Arms = arms;
        return this;
    }

    public AnimatorState AddEvent(float time, string name)
    {
        Events.Add(new AnimationEvent(time, name));
        return this;
    }

    public AnimatorTransition AddTransition(string to)
    {
        var t = new AnimatorTransition { To = to };
        Transitions.Add(t);
        return t;
    }
}

public readonly record struct AnimationEvent(float Time, string Name);

public readonly record struct AnimatorCondition(string Parameter, bool Value);

/// <summary>A move to another state of the same layer, taken when every condition holds.</summary>
public sealed class AnimatorTransition
{
    public string To = string.Empty;

    public List<AnimatorCondition> Conditions = new();

    /// <summary>When set, the transition waits until the clip has played to <see cref="ExitTime"/> (normalised).</summary>
    public bool HasExitTime;

    public float ExitTime = 1f;

    public AnimatorTransition When(string parameter, bool value)
    {
        Conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    public AnimatorTransition AfterClip(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
