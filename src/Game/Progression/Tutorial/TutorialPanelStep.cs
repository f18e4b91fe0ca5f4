/*
 * Run starts a coroutine on the world's scheduler; it hides the hunger UI, waits, shows the panel
 * tagged with PanelSO, accents the active quest's tab, waits again, then undoes it all and reports
 * 1. The normal end and Abort share Restore, which works from _panel and _tab as the coroutine
 * last set them. Grow tweens the tab both ways without being waited for.
 */
using System.Collections;

/// <summary>
/// Draws the eye to the quest panel: the hunger meter steps aside, a hint panel appears, the
/// active quest's panel grows and shines for a moment, then all goes back.
/// </summary>
public sealed class TutorialPanelStep : StepConfig
{
    public const float LeadTime = 2f;
    public const float HoldTime = 2f;
    public const float GrowScale = 1.5f;
    public const float GrowTime = 1f;

    public Object? PanelSO;

    public UiMaterial? ShineMaterial;

    [NonSerialized]
    private Coroutine? _routine;

    [NonSerialized]
    private GameObject? _panel;

    [NonSerialized]
    private QuestTab? _tab;

    public override void Run()
    {
        base.Run();
        ClearArrows();
        _routine = World.Current.Scheduler.Run(Accent());
    }

    public override void Abort()
    {
        if (_routine != null)
        {
            World.Current.Scheduler.Kill(_routine);
            _routine = null;
        }

        // During a first lead time _panel and _tab are still null and get skipped, so only the
        // hunger UI comes back.
        Restore();
    }

    private IEnumerator Accent()
    {
        SetHungerShown(false);
        yield return GlobalScheduler.WaitSeconds(LeadTime);
        TagHelper? tag = GetTagBySO(PanelSO);
        _panel = tag != null ? tag.GameObject : null;
        if (_panel != null)
        {
            _panel.SetActive(true);
        }

        QuestsManager? quests = QuestsManager.Instance;
        _tab = quests != null ? quests.GetQuestTab(quests.ActiveQuest) : null;
        if (_tab != null)
        {
            Grow(_tab, GrowScale);
            Image? image = _tab.QuestState != null ? _tab.QuestState.GetComponent<Image>() : null;
            if (image != null)
            {
                image.Material = ShineMaterial;
            }
        }

        // The hold counts from the start of the growth: of its 2 s, 1 s goes on growing and 1 s at
        // full size.
        yield return GlobalScheduler.WaitSeconds(HoldTime);
        _routine = null;
        Restore();
        Report(1);
    }

    private void Restore()
    {
        if (_panel != null)
        {
            _panel.SetActive(false);
        }

        if (_tab != null)
        {
            Grow(_tab, 1f);
            Image? image = _tab.QuestState != null ? _tab.QuestState.GetComponent<Image>() : null;
            if (image != null)
            {
                image.Material = null;
            }
        }

        // Forgetting the tab keeps a later Abort from shrinking it a second time.
        _tab = null;
        SetHungerShown(true);
    }

    /// <summary>
    /// Scales the panel about its right edge: it stands at the screen's right, and grown about its
    /// corner it would leave the screen.
    /// </summary>
    private static void Grow(QuestTab tab, float to)
    {
        RectTransform? rect = tab.GetComponent<RectTransform>();
        Transform t = tab.Transform;
        if (rect == null)
        {
            t.TweenScale(to, GrowTime);
            return;
        }

        float width = rect.Size.X;
        float from = t.LocalScale.X;
        // baseX is the X at scale 1, worked back from the current scale. With width 200 and X
        // -100, growing to 1.5 ends at -200; shrinking starts there and gets -200 + 100 = -100
        // again.
        float baseX = rect.AnchoredPosition.X + ((from - 1f) * width);
        float k = from;
        Tween.To(() => k, v =>
        {
            k = v;
            // The setter runs on later frames, so the tab is checked again before each write.
            if (tab == null)
            {
                return;
            }

            t.LocalScale = new Vector3(v, v, 1f);
            rect.AnchoredPosition = new Vector2(baseX - ((v - 1f) * width), rect.AnchoredPosition.Y);
        }, to, GrowTime);
    }

    private static void SetHungerShown(bool shown)
    {
        HungryAbility? hunger = Hunger();
        if (hunger != null && hunger.hungryUi != null)
        {
            hunger.hungryUi.GameObject.SetActive(shown);
        }
    }
}
