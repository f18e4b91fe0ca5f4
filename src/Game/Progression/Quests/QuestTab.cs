/// <summary>
/// A quest panel: the quest's text, progress and icons while active; a claim button once the
/// quest is done. Changing <see cref="State"/> slides one sub-panel in and the other out.
/// </summary>
public sealed class QuestTab : Behaviour
{
    public const float SlideTime = 0.5f;
    public const float MoveTime = 1f;

    public enum States
    {
        Active = 0,
        Reward = 1,
    }

    [SerializeField]
    private States state;

    /// <summary>The quest this panel stands for.</summary>
    [NonSerialized]
    public QuestConf? Conf;

    /// <summary>The slot it moves to.</summary>
    [NonSerialized]
    public Transform? Point;

    /// <summary>The sub-panel with the quest's text, progress and icons.</summary>
    public GameObject? QuestState;

    /// <summary>The sub-panel with the claim button.</summary>
    public GameObject? RewardState;

    public Text? TextProg;
    public Text? TextOfQuest;
    public Text? RewText;

    /// <summary>Always the money icon.</summary>
    public Image? IconRew;

    public Image? IconQuest;

    [NonSerialized]
    private Button? _rewButton;

    /// <summary>A pointing-finger hint, shown on the first reward panel ever.</summary>
    public GameObject? TutorFinger;

    [NonSerialized]
    private bool _found;

    [NonSerialized]
    private bool _leaving;

    public States State
    {
        get => state;
        set
        {
            state = value;
            FindButton();
            if (value == States.Reward)
            {
                ToReward();
            }
            else
            {
                ToActive();
            }
        }
    }

    /// <summary>The claim button, found among the reward sub-panel's children.</summary>
    public Button? RewButton
    {
        get
        {
            FindButton();
            return _rewButton;
        }
    }

    /// <summary>Slides the panel to its slot.</summary>
    public void MoveToPoint()
    {
        // A panel on its way out stays on its way out: a slide that ends after the claim must not bring it back.
        if (Point == null || _leaving)
        {
            return;
        }

        Transform.TweenKill();
        Transform.TweenLocalMove(Point.LocalPosition, MoveTime).SetLink(this);
    }

    /// <summary>Slides the panel off the top of the screen, then removes it.</summary>
    public void GetOut()
    {
        _leaving = true;
        Transform.TweenKill();
        Transform.TweenLocalMoveY(QuestsManager.OutY, SlideTime).SetLink(this).OnComplete(() =>
        {
            if (TutorFinger != null)
            {
                TutorFinger.SetActive(false);
            }

            Destroy(GameObject);
        });
    }

    private void ToReward()
    {
        if (SavesPrefs.RewardFinger == 0 && TutorFinger != null)
        {
            TutorFinger.SetActive(true);
            SavesPrefs.RewardFinger = 1;
        }

        if (RewardState != null)
        {
            RewardState.SetActive(true);
            RewardState.Transform.TweenKill();
            RewardState.Transform.TweenLocalMoveY(0f, SlideTime).SetLink(this);
        }

        if (QuestState != null)
        {
            GameObject quest = QuestState;
            quest.Transform.TweenKill();
            quest.Transform.TweenLocalMoveY(QuestsManager.OutY, SlideTime).SetLink(this).OnComplete(() =>
            {
                quest.SetActive(false);
                MoveToPoint();
            });
        }

        if (_rewButton != null)
        {
            _rewButton.OnClick.RemoveAllListeners();
            _rewButton.OnClick.AddListener(Claim);
        }
    }

    private void ToActive()
    {
        if (QuestState != null)
        {
            QuestState.SetActive(true);
            QuestState.Transform.TweenKill();
            QuestState.Transform.TweenLocalMoveY(0f, SlideTime).SetLink(this);
        }

        if (RewardState != null)
        {
            GameObject reward = RewardState;
            reward.Transform.TweenKill();
            reward.Transform.TweenLocalMoveY(QuestsManager.OutY, SlideTime).SetLink(this).OnComplete(() => reward.SetActive(false));
        }
    }

    private static void Claim()
    {
        QuestsManager? manager = QuestsManager.Instance;
        if (manager != null && !CutScenes.IsPlaying)
        {
            manager.GiveReward();
        }
    }

    private void FindButton()
    {
        if (_found || RewardState == null)
        {
            return;
        }

        _found = true;
        _rewButton = RewardState.GetComponentInChildren<Button>(true);
    }
}
