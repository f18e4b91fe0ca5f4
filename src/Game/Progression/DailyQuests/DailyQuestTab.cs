/// <summary>The daily quest's panel: icon, name, description, progress, time left and reward.</summary>
public sealed class DailyQuestTab : Behaviour
{
    public Image? ImgIcon;

    public Text? TextName;

    public Text? TextDescription;

    public Text? TextProgress;

    public Text? TextTimer;

    public Text? TextReward;

    /// <summary>Set when the panel is made.</summary>
    [NonSerialized]
    public DailyQuestConfig? Config;
}
