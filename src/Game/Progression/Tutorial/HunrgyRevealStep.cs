/*
 * Run switches off the suck ability and the hunger drain, dresses the screen and starts the Empty
 * coroutine, which brings the stored hunger value and the meter down to zero together. When it
 * ends, Empty reports the step and calls Restore; a skip in the middle goes through Abort, which
 * kills the coroutine and calls the same Restore. The dark screen and the coroutine handle are
 * kept in fields so that Abort can reach them.
 */
using System.Collections;

/// <summary>
/// Shows the hunger meter: the screen darkens, the drain stops, the meter grows, glows and runs
/// smoothly down to empty, and an arrow points to the meal. Then everything goes back and hunger runs.
/// </summary>
public sealed class HunrgyRevealStep : StepConfig
{
    public const float GrowScale = 1.3f;
    public const float GrowTime = 0.5f;

    /// <summary>How fast the ease towards empty speeds up, per second.</summary>
    public const float DrainRate = 0.3f;

    public Object? TagMeal;

    public Object? TagDarkScreen;

    [NonSerialized]
    private GameObject? _dark;

    [NonSerialized]
    private Coroutine? _routine;

    public override void Run()
    {
        base.Run();
        TagHelper? meal = GetTagBySO(TagMeal);
        TagHelper? dark = GetTagBySO(TagDarkScreen);
        HungryAbility? hunger = Hunger();
        AbilitySuck? suck = Suck();
        if (hunger == null)
        {
            // Nothing has been changed yet, so the step can report and leave without a Restore.
            Report(1);
            return;
        }

        if (suck != null)
        {
            suck.IsEnable = false;
        }

        _dark = dark != null ? dark.GameObject : null;
        if (_dark != null)
        {
            _dark.SetActive(true);
        }

        hunger.IsHungryActive = false;
        HungryUi? ui = hunger.hungryUi;
        if (ui != null)
        {
            ui.Transform.TweenScale(GrowScale, GrowTime);
            if (ui.OutlineGO != null)
            {
                ui.OutlineGO.SetActive(true);
            }
        }

        if (meal != null)
        {
            Arrow(meal.Transform, 3f, true);
        }

        _routine = World.Current.Scheduler.Run(Empty(hunger));
    }

    /// <summary>
    /// Does not restart the drain itself: TutorialManager.Skip sets IsHungryActive before it calls
    /// this.
    /// </summary>
    public override void Abort()
    {
        if (_routine != null)
        {
            World.Current.Scheduler.Kill(_routine);
            _routine = null;
        }

        HungryAbility? hunger = Hunger();
        Restore(hunger, Suck());
    }

    private IEnumerator Empty(HungryAbility hunger)
    {
        float v = hunger.HungryValue;
        float t = 0f;
        while (v > 0f)
        {
            yield return null;
            if (hunger == null)
            {
                yield break;
            }

            // Each frame removes the fraction t of what is left: at t = 0.3, about one second in,
            // 100 becomes 70. After about 3.3 seconds t reaches 1, which takes v to exactly zero
            // and ends the loop; a smaller cap would only creep towards it.
            v += (0f - v) * Math.Clamp(t, 0f, 1f);
            t += DrainRate * Time.DeltaTime;
            float max = hunger.GetMaxHungry();
            if (hunger.hungryUi != null && max > 0f)
            {
                hunger.hungryUi.SetFill(v / max);
            }

            hunger.HungryValue = v;
        }

        _routine = null;
        // Must come before Report, which can run the next step's Run within the call, and that
        // step may stop hunger again.
        hunger.IsHungryActive = true;
        Report(1);
        Restore(hunger, Suck());
    }

    private void Restore(HungryAbility? hunger, AbilitySuck? suck)
    {
        if (hunger != null && hunger.hungryUi != null)
        {
            hunger.hungryUi.Transform.TweenScale(1f, GrowTime);
            if (hunger.hungryUi.OutlineGO != null)
            {
                hunger.hungryUi.OutlineGO.SetActive(false);
            }
        }

        if (_dark != null)
        {
            _dark.SetActive(false);
        }

        if (suck != null)
        {
            suck.IsEnable = true;
        }
    }
}
