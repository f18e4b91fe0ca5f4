using Drainville.Game.Content;

namespace Drainville.Game.Bot;

/// <summary>
/// What a player sees on the screen, read off the city's display and visible objects: the
/// resource counters, the hunger meter, the quest panels, the home's level label and buy marker,
/// the open upgrade panel's buttons, the quest markers, the characters on the street. Reads only;
/// nothing here changes the game.
/// </summary>
public sealed class BotEyes
{
    private readonly CityScene _scene;

    public BotEyes(CityScene scene) => _scene = scene;

    public CityScene Scene => _scene;

    public Vector3 PlayerPosition => _scene.Player.Transform.Position;

    /// <summary>The number on a resource's counter, or 0 while the counter is hidden.</summary>
    public int Count(ResTypes type)
    {
        ResTab? tab = _scene.Hud.ResourceTabs.GetResTab(type);
        if (tab == null || tab.ResText == null || !tab.GameObject.ActiveInHierarchy)
        {
            return 0;
        }

        return ParseLeadingInt(tab.ResText.Chars);
    }

    public int Money => Count(ResTypes.Money);

    /// <summary>How full the hunger meter's segments read, 0..1.</summary>
    public float Hunger
    {
        get
        {
            List<Image> points = _scene.Hud.HungerMeter.points;
            if (points.Count == 0)
            {
                return 1f;
            }

            float sum = 0f;
            foreach (Image p in points)
            {
                sum += p.FillAmount;
            }

            return sum / points.Count;
        }
    }

    /// <summary>The home level the label over the roof shows (counted from 1), or 1 if none is shown.</summary>
    public int HomeLevel
    {
        get
        {
            Text? label = _scene.HomeBuilding.LevelText;
            int n = label != null ? ParseLeadingInt(label.Chars) : 0;
            return n > 0 ? n : 1;
        }
    }

    /// <summary>The bobbing marker over the home: something there is affordable.</summary>
    public bool HomeMarker => _scene.HomeBuilding.BuyMarker is { } marker && marker.ActiveInHierarchy;

    public bool PanelOpen => _scene.HomePanel.IsOpen;

    public bool Paused => _scene.Hud.Pause.IsPaused;

    /// <summary>The text of the quest panel in play, or empty when none shows.</summary>
    public string QuestText
    {
        get
        {
            QuestTab? tab = ActiveTab();
            return tab != null && tab.TextOfQuest != null ? tab.TextOfQuest.Value : string.Empty;
        }
    }

    /// <summary>The progress text on the quest panel in play ("3/15"), or empty.</summary>
    public string QuestProgress
    {
        get
        {
            QuestTab? tab = ActiveTab();
            return tab != null && tab.TextProg != null ? tab.TextProg.Value : string.Empty;
        }
    }

    /// <summary>A claim button shows on a finished quest's panel.</summary>
    public bool RewardWaiting
    {
        get
        {
            foreach (QuestTab tab in _scene.Quests.Manager.Tabs)
            {
                if (tab.IsPresent() && tab.State == QuestTab.States.Reward && tab.GameObject.ActiveInHierarchy)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The nearest quest marker standing in the world, if one does.</summary>
    public bool NearestMarker(out Vector3 at)
    {
        at = default;
        float best = float.MaxValue;
        bool found = false;
        Vector3 me = PlayerPosition;
        foreach (GameObject arrow in _scene.Quests.Arrows.Arrows)
        {
            if (!arrow.IsPresent() || !arrow.ActiveInHierarchy)
            {
                continue;
            }

            found |= Nearer(arrow.Transform.Position, me, ref best, ref at);
        }

        return found;
    }

    /// <summary>The nearest standing character of a kind, if one is on the street.</summary>
    public bool Nearest(ChTypes kind, out Character? who, out float distance) => Nearest(kind, PlayerPosition, out who, out distance);

    /// <summary>The standing character of a kind nearest to <paramref name="me"/>, if one is on the street.</summary>
    public bool Nearest(ChTypes kind, Vector3 me, out Character? who, out float distance)
    {
        who = null;
        distance = float.MaxValue;
        foreach (Character c in _scene.Quests.Arrows.Characters)
        {
            if (!c.IsPresent() || c.Type != kind || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            AbilityHealth? health = c.GetAbility<AbilityHealth>();
            if (health != null && (health.isDead || health.Health <= 0f))
            {
                continue;
            }

            float d = Vector3.Distance(c.Transform.Position, me);
            if (d < distance)
            {
                distance = d;
                who = c;
            }
        }

        return who != null;
    }

    /// <summary>The hiring panel is up: the player stands on a base's pad.</summary>
    public bool HirePanelOpen => _scene.HirePanel.IsPresent() && _scene.HirePanel.IsOpen;

    /// <summary>The pass panel (its steps) or the pass's purchase panel is up.</summary>
    public bool PassPanelOpen => _scene.BattlePass is { } pass && pass.Panel.IsPresent() && pass.Panel.IsOpen;

    public bool PassBuyOpen => _scene.BattlePass is { } pass && pass.BuyPanel.IsPresent() && pass.BuyPanel.IsOpen;

    /// <summary>The notice over the pass building: a reward is ready to collect.</summary>
    public bool PassNotice => _scene.BattlePass is { } pass && pass.Building.IsPresent() && pass.Building.Notification is { } n && n.ActiveInHierarchy;

    /// <summary>The gold plus over the covered pass building: the pass is for sale.</summary>
    public bool PassForSale => _scene.BattlePass is { } pass && pass.Building.IsPresent() && pass.Building.plusGO is { } plus && plus.ActiveInHierarchy;

    /// <summary>The daily quest panel's description, or empty when none shows.</summary>
    public string DailyText
    {
        get
        {
            DailyQuestTab? tab = _scene.Daily?.Ui?.Tab;
            return tab.IsPresent() && tab.TextDescription.IsPresent() && tab.GameObject.ActiveInHierarchy ? tab.TextDescription.Value : string.Empty;
        }
    }

    /// <summary>What a hiring base's board reads: free workers, the cheapest price, the bank and its cap.</summary>
    public bool ReadHireBoard(HireBaseBuilding site, out int free, out int cheapest, out int bank, out int cap)
    {
        free = cheapest = bank = cap = 0;
        HireBaseSign? sign = site.IsPresent() && site.GameObject.ActiveInHierarchy ? site.GetComponentInChildren<HireBaseSign>() : null;
        if (!sign.IsPresent() || !sign.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        foreach (Image icon in sign.WorkerIcons)
        {
            if (icon.IsPresent() && icon.Color == sign.FreeColour)
            {
                free++;
            }
        }

        cheapest = sign.TextCost.IsPresent() ? NumberAt(sign.TextCost.Chars, 0) : 0;
        if (sign.TextBank.IsPresent())
        {
            bank = NumberAt(sign.TextBank.Chars, 0);
            cap = NumberAt(sign.TextBank.Chars, 1);
        }

        return true;
    }

    /// <summary>
    /// Keeps <paramref name="p"/>, on the ground, as <paramref name="at"/> when it lies nearer to
    /// <paramref name="me"/> than <paramref name="best"/> (a squared distance); says whether it did.
    /// </summary>
    public static bool Nearer(Vector3 p, Vector3 me, ref float best, ref Vector3 at)
    {
        p.Y = 0f;
        float d = Vector3.DistanceSquared(p, me);
        if (d >= best)
        {
            return false;
        }

        best = d;
        at = p;
        return true;
    }

    /// <summary>The <paramref name="index"/>-th whole number anywhere in a text ("bank 120/300": 120, then 300); 0 when there is none.</summary>
    public static int NumberAt(ReadOnlySpan<char> text, int index)
    {
        int value = 0;
        bool inNumber = false;
        int seen = 0;
        foreach (char ch in text)
        {
            if (ch >= '0' && ch <= '9')
            {
                inNumber = true;
                value = Math.Min(100_000_000, (value * 10) + (ch - '0'));
            }
            else if (inNumber)
            {
                if (seen == index)
                {
                    return value;
                }

                seen++;
                value = 0;
                inNumber = false;
            }
        }

        return inNumber && seen == index ? value : 0;
    }

    /// <summary>The first whole number at the start of a text ("120", "3 lvl"); 0 when there is none.</summary>
    public static int ParseLeadingInt(ReadOnlySpan<char> text)
    {
        int value = 0;
        bool any = false;
        foreach (char ch in text)
        {
            if (ch >= '0' && ch <= '9')
            {
                any = true;
                value = (value * 10) + (ch - '0');
                if (value > 100_000_000)
                {
                    return value;
                }
            }
            else if (any || (ch != ' ' && ch != '+'))
            {
                break;
            }
        }

        return value;
    }

    private QuestTab? ActiveTab()
    {
        foreach (QuestTab tab in _scene.Quests.Manager.Tabs)
        {
            if (tab.IsPresent() && tab.State == QuestTab.States.Active && tab.GameObject.ActiveInHierarchy)
            {
                return tab;
            }
        }

        return null;
    }
}
