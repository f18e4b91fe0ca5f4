/// <summary>The quest arrows' list of characters: a character lists itself each time it is enabled.</summary>
public partial class Character
{
    partial void OnCharacterEnabled()
    {
        QuestArrows? arrows = QuestArrows.Instance;
        if (arrows != null)
        {
            arrows.AddCharacter(this);
        }
    }
}
