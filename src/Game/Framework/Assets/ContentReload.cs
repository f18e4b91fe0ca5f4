/// <summary>What a reload of the content did: refused with its problems, or applied with what changed.</summary>
public sealed class ContentReload
{
    private ContentReload(bool applied, IReadOnlyList<string> problems, IReadOnlyList<string> changed, IReadOnlyList<string> added, IReadOnlyList<string> kept)
    {
        Applied = applied;
        Problems = problems;
        Changed = changed;
        Added = added;
        Kept = kept;
    }

    /// <summary>False when the content had problems: then nothing in the running game changed.</summary>
    public bool Applied { get; }

    /// <summary>One line a problem, each naming its file, asset and field.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Assets whose values were updated in place.</summary>
    public IReadOnlyList<string> Changed { get; }

    /// <summary>Assets that are new in the files.</summary>
    public IReadOnlyList<string> Added { get; }

    /// <summary>Assets gone from the files that the running game keeps until a restart.</summary>
    public IReadOnlyList<string> Kept { get; }

    /// <summary>Whether the asset of that name was updated in place.</summary>
    public bool HasChanged(string name)
    {
        foreach (string n in Changed)
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    internal static ContentReload Refused(IReadOnlyList<string> problems) => new(false, problems, [], [], []);

    internal static ContentReload Done(IReadOnlyList<string> changed, IReadOnlyList<string> added, IReadOnlyList<string> kept) => new(true, [], changed, added, kept);
}
