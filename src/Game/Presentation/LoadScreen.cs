using System.Collections;

/// <summary>
/// Covers the game as the scene starts, with "Loading." "Loading.." "Loading..." changing once a
/// second, and takes itself away after <see cref="ShowSeconds"/>. Input is ignored meanwhile.
/// </summary>
public sealed class LoadScreen : Behaviour
{
    /// <summary>Seconds the screen stays up.</summary>
    public const float ShowSeconds = 5f;

    /// <summary>Seconds between changes of the text.</summary>
    public const float TextSeconds = 1f;

    public static readonly string[] Texts = ["Loading.", "Loading..", "Loading..."];

    public Text? TextLoad;

    /// <summary>Which of the three texts comes next.</summary>
    [NonSerialized]
    public int itText;

    [NonSerialized]
    private readonly WaitForSeconds _textWait = new(TextSeconds);

    protected override void Start()
    {
        // The close first: at the fifth second it hides the screen before the text would change again.
        CutScenes.Begin(this);
        StartCoroutine(CloseRoutine());
        StartCoroutine(TextRoutine());
    }

    protected override void OnDisable() => CutScenes.End(this);

    private IEnumerator TextRoutine()
    {
        while (true)
        {
            if (TextLoad != null)
            {
                TextLoad.Value = Texts[Math.Clamp(itText, 0, Texts.Length - 1)];
            }

            itText = itText >= 2 ? 0 : itText + 1;
            yield return _textWait;
        }
    }

    private IEnumerator CloseRoutine()
    {
        yield return new WaitForSeconds(ShowSeconds);

        // Hiding the screen ends the text routine too.
        GameObject.SetActive(false);
    }
}
