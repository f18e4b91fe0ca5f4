/// <summary>The one-off sounds any feature can ask for by kind (<see cref="SoundBoard.Play"/>).</summary>
public enum GameSound
{
    /// <summary>A button of a panel is pressed.</summary>
    UiClick,

    /// <summary>Money is paid for something: an upgrade, a hire, a pass.</summary>
    Purchase,

    /// <summary>The fanfare of a level-up.</summary>
    LevelUp,

    /// <summary>A police officer spots the busking player.</summary>
    PoliceWhistle,

    /// <summary>A street character is drained out.</summary>
    DrainKill,

    /// <summary>A quest or a daily task is done.</summary>
    QuestComplete,
}
