using System.Collections;

/// <summary>
/// Waits for routines, on game time (scaled, stops at time scale 0) or real time. Each member
/// returns a fresh routine; yield it from a routine to wait for it.
/// </summary>
public static class CoroutineTools
{
    public static IEnumerator WaitForSeconds(float seconds) => Wait(seconds, false);

    public static IEnumerator WaitForSeconds(float seconds, Func<float, bool> onProgress, bool needToComplete) =>
        WaitWithProgress(seconds, onProgress, needToComplete, false);

    public static IEnumerator WaitForSeconds(float seconds, Action<float> onProgress) =>
        WaitWithProgress(seconds, Always(onProgress), false, false);

    public static IEnumerator WaitForSecondsRealtime(float seconds) => Wait(seconds, true);

    public static IEnumerator WaitForSecondsRealtime(float seconds, Func<float, bool> onProgress, bool needToComplete) =>
        WaitWithProgress(seconds, onProgress, needToComplete, true);

    public static IEnumerator WaitForSecondsRealtime(float seconds, Action<float> onProgress) =>
        WaitWithProgress(seconds, Always(onProgress), false, true);

    /// <summary>At each step waits for the routine made from the progress so far, instead of a frame.</summary>
    public static IEnumerator WaitForSecondsRealtime(float seconds, Func<float, IEnumerator> onProgressCoroutine)
    {
        float remaining = seconds;
        while (remaining > 0f)
        {
            remaining = MoveTowards(remaining, 0f, Time.UnscaledDeltaTime);
            yield return onProgressCoroutine((seconds - remaining) / seconds);
        }
    }

    /// <summary>Drives a progress from 0 to 1 at <paramref name="speed"/> per second; false from the handler stops it.</summary>
    public static IEnumerator Progress(Func<float, bool>? onProgress, float speed) => Drive(onProgress, speed, false);

    public static IEnumerator Progress(Action<float> onProgress, float speed) => Drive(Always(onProgress), speed, false);

    public static IEnumerator ProgressRealtime(Func<float, bool>? onProgress, float speed) => Drive(onProgress, speed, true);

    public static IEnumerator ProgressRealtime(Action<float> onProgress, float speed) => Drive(Always(onProgress), speed, true);

    /// <summary>Finishes at the first step at which the condition holds (at once if it already does).</summary>
    public static IEnumerator WaitFor(Func<bool> onCompleted)
    {
        while (!onCompleted())
        {
            yield return null;
        }
    }

    private static float FrameTime(bool realtime) => realtime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    private static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + (MathF.Sign(target - value) * step);

    private static Func<float, bool> Always(Action<float> onProgress) => p =>
    {
        onProgress(p);
        return true;
    };

    // A duration that is not positive finishes at once; otherwise one frame after the step that reached 0.
    private static IEnumerator Wait(float seconds, bool realtime)
    {
        float remaining = seconds;
        while (remaining > 0f)
        {
            remaining = MoveTowards(remaining, 0f, FrameTime(realtime));
            yield return null;
        }
    }

    private static IEnumerator WaitWithProgress(float seconds, Func<float, bool> onProgress, bool needToComplete, bool realtime)
    {
        float remaining = seconds;
        while (remaining > 0f)
        {
            remaining = MoveTowards(remaining, 0f, FrameTime(realtime));
            float progress = (seconds - remaining) / seconds;
            if (!onProgress(progress))
            {
                if (progress < 1f && needToComplete)
                {
                    onProgress(1f);
                }

                yield break;
            }

            yield return null;
        }
    }

    private static IEnumerator Drive(Func<float, bool>? onProgress, float speed, bool realtime)
    {
        float progress = 0f;
        while (true)
        {
            progress = MoveTowards(progress, 1f, speed * FrameTime(realtime));
            if (onProgress != null && !onProgress(progress))
            {
                yield break;
            }

            yield return null;
            if (progress >= 1f)
            {
                yield break;
            }
        }
    }

    /// <summary>A counter of running work: done when every <see cref="Inc"/> has had its <see cref="Dec"/>.</summary>
    public sealed class CoroutineController
    {
        private int _count;

        public void Inc() => _count++;

        public void Dec() => _count--;

        public bool IsDone() => _count == 0;
    }
}
