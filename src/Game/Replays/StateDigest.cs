using Drainville.Game.Content;

namespace Drainville.Game.Replays;

/// <summary>
/// A 64-bit digest of the state that shows a game's course: the frame and game time, the random
/// numbers drawn so far, the wallet,
/// the player's place, hunger and health, the quest in play and the home's level. Two runs that
/// agree on it after a frame have, to all that a player sees, played the same.
/// </summary>
public static class StateDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(CityScene scene)
    {
        ulong h = Offset;
        h = Mix(h, (ulong)Time.FrameCount);
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(Time.GameTimeAsDouble));
        h = Mix(h, World.Current.Random.Trace);
        if (scene.Player.IsPresent())
        {
            Vector3 p = scene.Player.Transform.Position;
            h = Mix(h, Bits(p.X));
            h = Mix(h, Bits(p.Y));
            h = Mix(h, Bits(p.Z));
            AbilityReses? wallet = scene.Player.GetAbility<AbilityReses>();
            if (wallet.IsPresent())
            {
                List<ResData> reses = wallet.ResesList;
                for (int i = 0; i < reses.Count; i++)
                {
                    h = Mix(h, (ulong)reses[i].Type);
                    h = Mix(h, (ulong)(uint)reses[i].Value);
                }
            }

            HungryAbility? hunger = scene.Player.GetAbility<HungryAbility>();
            h = Mix(h, hunger.IsPresent() ? Bits(hunger.HungryValue) : 0);
            AbilityHealth? health = scene.Player.GetAbility<AbilityHealth>();
            h = Mix(h, health.IsPresent() ? Bits(health.Health) : 0);
        }

        QuestsManager? quests = scene.Quests != null ? scene.Quests.Manager : null;
        h = Mix(h, quests.IsPresent() ? (ulong)(uint)quests.ActiveQuest : ulong.MaxValue);
        PreferencesStore? save = World.Current.Preferences;
        h = Mix(h, save != null ? (ulong)(uint)save.GetInt("HomeLvl") : 0);
        return h;
    }

    private static ulong Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    private static ulong Mix(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (v >> (i * 8)) & 0xFF;
            h *= Prime;
        }

        return h;
    }
}
