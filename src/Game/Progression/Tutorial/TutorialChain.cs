/// <summary>The tutorial's steps in order, as content names them.</summary>
/// <remarks>Progress is saved by position: steps are only ever appended to a list players already run.</remarks>
public sealed class TutorialChain : DataAsset, ICheckedAsset
{
    public List<StepConfig> Steps = new();

    public void Check(AssetProblems problems)
    {
        for (int i = 0; i < Steps.Count; i++)
        {
            if (Steps[i] == null)
            {
                problems.Add($"{nameof(Steps)}[{i}]", "names no step");
            }
            else if (Steps[i].Goal < 1)
            {
                problems.Add($"{nameof(Steps)}[{i}]", $"\"{Steps[i].Name}\" has goal {Steps[i].Goal}; a step needs a goal of at least 1");
            }
        }
    }
}
