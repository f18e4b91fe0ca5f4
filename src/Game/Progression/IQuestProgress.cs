/// <summary>
/// The progress reports every reporter sends to the active quest. The quest chain's kinds
/// implement it; each kind counts only its own report, so every member does nothing by default.
/// </summary>
public interface IQuestProgress
{
    void QuestKillAnyProg(int cnt)
    {
    }

    void QuestKillTypeProgress(ChTypes type, int cnt)
    {
    }

    void QuestLootGarbProg(int cnt)
    {
    }

    void QuestLocOpenProg(int cnt)
    {
    }

    void QuestBlockOpenProg(int cnt)
    {
    }

    void QuestHomeUpProg(int cnt)
    {
    }

    void QuestMealProg(MealTypes type, int hungry)
    {
    }

    void QuestUpgradeChProg(ParamTypes type, int cnt)
    {
    }

    void QuestConvertProg(int cnt)
    {
    }

    void QuestListUpgradeParamProg(ParamTypes type)
    {
    }

    void QuestResProg(ResTypes type, int cnt)
    {
    }

    void QuestGuitarProg(int cnt)
    {
    }

    void QuestGetEmployee(int cnt)
    {
    }

    /// <summary>A hit on a park point: the point, its health left as a fraction of its maximum, and the count.</summary>
    void QuestkillParkPointProg(IParkPoint parkPoint, float percentHP, int cnt)
    {
    }
}
