using Drainville.Engine.Core;

namespace Drainville.Engine.Tweening;

/// <summary>Tweens on a transform. Each starts from the transform's value when the tween begins.</summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tween.ForTransform(Tween.Kind.Move, transform, to, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tween.ForTransform(Tween.Kind.LocalMove, transform, to, duration);

    /// <summary>Moves only the local y; x and z stay free for other code.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        Tween.ForTransform(Tween.Kind.LocalMoveY, transform, new Vector3(y, 0f, 0f), duration);

    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        Tween.ForTransform(Tween.Kind.Scale, transform, new Vector3(to), duration);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tween.ForTransform(Tween.Kind.Scale, transform, to, duration);

    /// <summary>Moves to <paramref name="end"/> in world space, hopping <paramref name="numJumps"/> times up to <paramref name="jumpPower"/>.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Tween.Jump(transform, end, jumpPower, numJumps, duration);

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    public static int TweenKill(this Transform transform, bool complete = false) =>
        World.Current.GetSystem<TweenSystem>().Kill(transform, complete);
}
