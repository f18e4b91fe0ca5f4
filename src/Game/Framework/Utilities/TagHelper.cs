/// <summary>Marks its scene object with a tag asset, found with <see cref="FindAll"/>.</summary>
public sealed class TagHelper : Behaviour
{
    public Object? TagSO;

    /// <summary>Every tag helper of the scene whose tag is <paramref name="tag"/>, inactive objects included, in scene order.</summary>
    public static void FindAll(Object tag, List<TagHelper> results)
    {
        World.Current.Scene.FindObjectsOfType(results, true);
        for (int i = results.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(results[i].TagSO, tag))
            {
                results.RemoveAt(i);
            }
        }
    }

    /// <summary>The first tagged scene object, or nothing.</summary>
    public static GameObject? Find(Object tag)
    {
        var list = new List<TagHelper>();
        FindAll(tag, list);
        return list.Count > 0 ? list[0].GameObject : null;
    }
}
