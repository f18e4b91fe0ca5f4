/// <summary>What a rebindable key does.</summary>
public enum BindAction
{
    WalkUp,
    WalkDown,
    WalkLeft,
    WalkRight,
    Pause,
}
