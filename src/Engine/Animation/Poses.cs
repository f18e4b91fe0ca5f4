namespace Drainville.Engine.Animation;

/// <summary>The whole body's pose the art kit draws for a state.</summary>
public enum BasePose
{
    Idle,
    Run,
    Walk,
    Death,
    Clap,
    Arrest,
    PickUp,
    Knock,
    Fly,
    Ready,
}

/// <summary>The arms' pose the art kit lays over the body while the upper-body layer has weight.</summary>
public enum UpperPose
{
    None,
    Drain,
    Attack,
    Grab,
    Guitar,
    Clap,
}
