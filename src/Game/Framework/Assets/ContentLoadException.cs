/// <summary>
/// The content could not be loaded. <see cref="Exception.Message"/> lists every problem, one a
/// line, each naming its file, asset and field; it is meant to be printed as it is.
/// </summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException()
        : this("Content could not be loaded.")
    {
    }

    public ContentLoadException(string message)
        : base(message)
    {
        Problems = [message];
    }

    public ContentLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problems = [message];
    }

    internal ContentLoadException(string origin, IReadOnlyList<string> problems)
        : base(Format(origin, problems))
    {
        Problems = problems;
    }

    /// <summary>Each problem on its own, without the heading.</summary>
    public IReadOnlyList<string> Problems { get; }

    private static string Format(string origin, IReadOnlyList<string> problems)
    {
        var text = new System.Text.StringBuilder();
        text.Append("Content in ").Append(origin).Append(" has ").Append(problems.Count)
            .Append(problems.Count == 1 ? " problem" : " problems").Append("; the game cannot start:");
        foreach (string p in problems)
        {
            text.Append('\n').Append("  ").Append(p);
        }

        return text.ToString();
    }
}
