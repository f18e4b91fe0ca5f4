/*
 * Turns free-form animator state names into two independent poses, one from BasePose and one from
 * UpperPose, by looking for word fragments in the name. Base and Upper answer from their own
 * dictionary and call ClassifyBase or ClassifyUpper only for a name not stored yet. The same name
 * can give both: "RunAttack" is Run for the base and Attack for the upper pose.
 */
namespace Drainville.Engine.Raylib;

/// <summary>What a state name means to the body: the renderer's reading of animator states.</summary>
internal enum BasePose
{
    Idle,
    Run,
    Walk,
    Death,
    Clap,
    Arrest,
    PickUp,
    Knock,
    Fly,
    Ready,
}

internal enum UpperPose
{
    None,
    Drain,
    Attack,
    Grab,
    Guitar,
    Clap,
}

/// <summary>Maps state names onto poses, remembering each name so steady frames do no string work.</summary>
internal static class PoseNames
{
    /// <summary>
    /// Keys are case-sensitive although matching is not, so "Run" and "run" take two entries with
    /// the same pose.
    /// </summary>
    private static readonly Dictionary<string, BasePose> s_base = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, UpperPose> s_upper = new(StringComparer.Ordinal);

    public static BasePose Base(string? state)
    {
        if (string.IsNullOrEmpty(state))
        {
            return BasePose.Idle;
        }

        if (!s_base.TryGetValue(state, out BasePose pose))
        {
            pose = ClassifyBase(state);
            // The cap bounds memory: once 512 names are stored, those still hit, while a new name
            // is classified again on each call.
            if (s_base.Count < 512)
            {
                s_base[state] = pose;
            }
        }

        return pose;
    }

    public static UpperPose Upper(string? state)
    {
        if (string.IsNullOrEmpty(state))
        {
            return UpperPose.None;
        }

        if (!s_upper.TryGetValue(state, out UpperPose pose))
        {
            pose = ClassifyUpper(state);
            if (s_upper.Count < 512)
            {
                s_upper[state] = pose;
            }
        }

        return pose;
    }

    /// <summary>
    /// The first matching group wins, so the order of the tests is part of the result: "MoveAttack"
    /// is Run because "move" is tested before "attack". A name with no known fragment is Idle.
    /// </summary>
    internal static BasePose ClassifyBase(string s)
    {
        if (Has(s, "death") || Has(s, "dead") || Has(s, "die"))
        {
            return BasePose.Death;
        }

        if (Has(s, "run") || Has(s, "move") || Has(s, "chase"))
        {
            return BasePose.Run;
        }

        if (Has(s, "walk"))
        {
            return BasePose.Walk;
        }

        if (Has(s, "clap"))
        {
            return BasePose.Clap;
        }

        if (Has(s, "police") || Has(s, "arrest"))
        {
            return BasePose.Arrest;
        }

        if (Has(s, "pick") || Has(s, "grab"))
        {
            return BasePose.PickUp;
        }

        if (Has(s, "knock") || Has(s, "attack") || Has(s, "punch"))
        {
            return BasePose.Knock;
        }

        if (Has(s, "fly") || Has(s, "take"))
        {
            return BasePose.Fly;
        }

        if (Has(s, "ready") || Has(s, "wag"))
        {
            return BasePose.Ready;
        }

        return BasePose.Idle;
    }

    /// <summary>
    /// The order differs from ClassifyBase: "GrabClap" is Grab here, where "grab" comes before
    /// "clap", but Clap there. A name with no match, such as "Walk", gives None.
    /// </summary>
    internal static UpperPose ClassifyUpper(string s)
    {
        if (Has(s, "drain") || Has(s, "suck"))
        {
            return UpperPose.Drain;
        }

        if (Has(s, "attack") || Has(s, "punch") || Has(s, "kill") || Has(s, "knock"))
        {
            return UpperPose.Attack;
        }

        if (Has(s, "grab") || Has(s, "pick"))
        {
            return UpperPose.Grab;
        }

        if (Has(s, "guitar") || Has(s, "strum"))
        {
            return UpperPose.Guitar;
        }

        if (Has(s, "clap"))
        {
            return UpperPose.Clap;
        }

        return UpperPose.None;
    }

    /// <summary>
    /// Matches anywhere in the name, inside longer words too, so a short fragment added to a group
    /// can capture unrelated names.
    /// </summary>
    private static bool Has(string s, string part) => s.Contains(part, StringComparison.OrdinalIgnoreCase);
}
