/// <summary>
/// The four durations of a gate's opening cut-scene, in seconds of game time. With the defaults
/// the scene lasts 7 s: the home's camera, its new look, the blend to the gate, the gate opening.
/// </summary>
public sealed class CameraDelayConfig : DataAsset, ICheckedAsset
{
    /// <summary>Where the asset sits among the content's configs, and its usual name.</summary>
    public const string MenuPath = "Config/CameraDelayConfig";
    public const string DefaultName = "CameraDelayConfig";

    /// <summary>Longest a single wait may be: a longer one would hold the player for no reason.</summary>
    public const float MaxSeconds = 30f;

    /// <summary>The blend between the scene's cameras, and the wait that covers it.</summary>
    public float cameraTranslateDuration = 2f;

    /// <summary>Wait after the home's camera comes on.</summary>
    public float playerDelay = 2f;

    /// <summary>Wait after the home's new look shows.</summary>
    public float homeDelay = 2f;

    /// <summary>Wait after the gate's opening animation starts.</summary>
    public float doorsDelay = 1f;

    public CameraDelayConfig() => Name = DefaultName;

    /// <summary>The whole scene.</summary>
    public float TotalSeconds => playerDelay + homeDelay + cameraTranslateDuration + doorsDelay;

    public void Check(AssetProblems problems)
    {
        CheckSeconds(problems, nameof(cameraTranslateDuration), cameraTranslateDuration);
        CheckSeconds(problems, nameof(playerDelay), playerDelay);
        CheckSeconds(problems, nameof(homeDelay), homeDelay);
        CheckSeconds(problems, nameof(doorsDelay), doorsDelay);
    }

    private static void CheckSeconds(AssetProblems problems, string field, float seconds)
    {
        if (!(seconds >= 0f && seconds <= MaxSeconds))
        {
            problems.Add(field, $"must be between 0 and {MaxSeconds} seconds, not {seconds}");
        }
    }
}
