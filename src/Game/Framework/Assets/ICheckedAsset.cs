/// <summary>
/// A data asset that checks its own values once every reference has been resolved, so content
/// that would misbehave in play (a loop of levels, a zero meter) is caught when the game starts.
/// </summary>
public interface ICheckedAsset
{
    void Check(AssetProblems problems);
}
