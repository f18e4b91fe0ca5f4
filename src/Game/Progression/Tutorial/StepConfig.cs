/// <summary>
/// One step of the tutorial. Running it sets the scene up; it then reports its progress to the
/// tutorial manager, at once or when the game event it waits for comes.
/// </summary>
/// <remarks>
/// Listeners a step subscribes outlive the step; the manager ignores their reports unless the
/// active step is of the same kind.
/// </remarks>
public abstract class StepConfig : DataAsset
{
    /// <summary>The progress that completes the step.</summary>
    public int Goal = 1;

    /// <summary>What the hint line says while this step is active; empty keeps the last one. "{move}" and the like name the controls of the device in use.</summary>
    public string Text = string.Empty;

    private static readonly List<TagHelper> s_found = new();

    public virtual void Run() => Log.Info("Run Tutor Step");

    public virtual void Execute()
    {
    }

    public virtual void Wait()
    {
    }

    /// <summary>Puts back what the step holds while it runs (a dark screen, a highlight), for a skip in the middle of it.</summary>
    public virtual void Abort()
    {
    }

    /// <summary>What this step switches on for good, done by a skip in its place.</summary>
    public virtual void ApplySkipped()
    {
    }

    /// <summary>The first marker of <paramref name="obj"/>, inactive objects included; none without one.</summary>
    public static TagHelper? GetTagBySO(Object? obj)
    {
        if (obj == null)
        {
            return null;
        }

        s_found.Clear();
        TagHelper.FindAll(obj, s_found);
        TagHelper? first = s_found.Count > 0 ? s_found[0] : null;
        s_found.Clear();
        return first;
    }

    /// <summary>Every marker of <paramref name="obj"/>, inactive objects included, in scene order.</summary>
    public static List<TagHelper> GetTagsBySO(Object? obj)
    {
        var list = new List<TagHelper>();
        if (obj != null)
        {
            TagHelper.FindAll(obj, list);
        }

        return list;
    }

    /// <summary>The markers of <paramref name="obj"/> on active scene objects only.</summary>
    public static List<TagHelper> GetActiveTagsBySO(Object? obj)
    {
        List<TagHelper> list = GetTagsBySO(obj);
        list.RemoveAll(t => !t.GameObject.ActiveInHierarchy);
        return list;
    }

    protected void Report(int cnt)
    {
        TutorialManager? manager = TutorialManager.Instance;
        if (manager != null)
        {
            manager.RegStepProgress(this, cnt);
        }
    }

    protected bool IsActiveKind()
    {
        TutorialManager? manager = TutorialManager.Instance;
        StepConfig? active = manager != null ? manager.GetActiveConfig() : null;
        return active != null && active.GetType() == GetType();
    }

    protected static Character? Player()
    {
        PlayerManager? players = PlayerManager.Instance;
        return players != null && players.player.IsPresent() ? players.player : null;
    }

    protected static HungryAbility? Hunger()
    {
        Character? player = Player();
        return player != null ? player.GetAbility<HungryAbility>() : null;
    }

    protected static AbilitySuck? Suck()
    {
        Character? player = Player();
        return player != null ? player.GetAbility<AbilitySuck>() : null;
    }

    protected static void SetHunger(bool on)
    {
        HungryAbility? hunger = Hunger();
        if (hunger != null)
        {
            hunger.IsHungryActive = on;
        }
    }

    protected static GameObject? Arrow(Transform? at, float height, bool isPath)
    {
        TutorialManager? manager = TutorialManager.Instance;
        return manager != null && at != null ? manager.CreateArrow(at, height, isPath) : null;
    }

    /// <summary>
    /// Points a path arrow at the guitar point under a marker and moves the step's listener for the
    /// player stepping on it from the point it listened to before; returns the point listened to now.
    /// </summary>
    protected static GuitarPoint? ArrowToGuitar(Object? marker, GuitarPoint? listening, Action onEnter)
    {
        TagHelper? tag = GetTagBySO(marker);
        GuitarPoint? point = tag != null ? tag.GetComponentInChildren<GuitarPoint>(true) : null;
        if (point == null)
        {
            return listening;
        }

        Arrow(point.Transform, 3f, true);
        if (listening != null)
        {
            listening.OnEnter -= onEnter;
        }

        point.OnEnter += onEnter;
        return point;
    }

    protected static void ClearArrows()
    {
        TutorialManager? manager = TutorialManager.Instance;
        if (manager != null)
        {
            manager.RemoveAllArrows();
        }
    }

    protected static void RunLater(System.Collections.IEnumerator routine) => World.Current.Scheduler.Run(routine);
}
