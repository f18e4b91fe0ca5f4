using Drainville.Game.Content;

namespace Drainville.Game.Bot;

/// <summary>
/// Plays the city like a person with a gamepad: it looks at the screen through <see cref="BotEyes"/>
/// and answers only with the stick and buttons, fed into the input layer before each frame
/// (<see cref="Feed"/>). It drains the street, eats when the meter runs low, claims rewards, walks
/// home when the buy marker bobs over the roof and buys there through the panel's focus, and
/// follows the quest panel's text to the garbage, the converters, the guitar points, the thug, the
/// hiring bases, the park's points and pigeons. It hires when a base's board shows a free worker it
/// can pay or a bank worth taking, buys the pass and collects its rewards when the building's
/// notice shows, and takes its drains through every gate and blocker that has opened.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>What the bot is busy with, for the log and the simulator.</summary>
    public enum Goals
    {
        Drain,
        Eat,
        Home,
        Thug,
        Garbage,
        Convert,
        Busk,
        Leave,
        Hire,
        Park,
        Pigeons,
        Pass,
    }

    /// <summary>The meter reading under which the bot goes to eat, and the one it eats up to.</summary>
    public const float EatBelow = 0.3f;

    public const float EatUntil = 0.9f;

    private const float RepathInterval = 0.25f;

    /// <summary>Seconds a panel may hold the bot before it closes it whatever it shows.</summary>
    private const float PanelPatience = 20f;

    /// <summary>Seconds the bot drains in one open area before it moves on to the next.</summary>
    public const float AreaStay = 150f;

    private readonly BotEyes _eyes;
    private readonly NavMeshPath _path = new();

    // The bot is the player, not the game: its whims draw from a source of their own, so the
    // game's numbers come out the same whether the bot or a recording of it holds the stick.
    private readonly RandomSource _random;
    private Vector3 _pathGoal = new(float.NaN);
    private float _repathAt;
    private bool _pressedLastFrame;
    private float _goalSince;
    private float _leaveUntil;
    private float _buskLeaveUntil;
    private int _buskAt;
    private Vector3 _lastPosition;
    private float _stuckFor;
    private float _unstickUntil;
    private Vector2 _unstickDir;
    private int _garbageTurn;
    private float _homeCheckedAt = -100f;
    private float _lastHunger;
    private float _hungerRoseAt;
    private float _stepOutUntil;
    private Vector3 _leaveTo;
    private float _hireCheckedAt = -100f;
    private float _passCheckedAt = -100f;
    private int _areaTurn;
    private int _areasKnown;
    private float _panelSince;
    private float _areaSince;
    private readonly List<Vector3> _areas = new();

    /// <summary>The open areas as last seen, to tell which one has just opened.</summary>
    private readonly List<Vector3> _areasSeen = new();

    public AutoPlayer(CityScene scene, int seed = 1)
    {
        _eyes = new BotEyes(scene);
        _random = new RandomSource(seed);
    }

    public BotEyes Eyes => _eyes;

    public Goals Goal { get; private set; }

    /// <summary>Purchases made in the panel, home levels included.</summary>
    public int Purchases { get; private set; }

    /// <summary>Looks at the screen and sets the stick and buttons for the coming frame.</summary>
    public void Feed(InputState input)
    {
        float now = Time.UnscaledTime;
        if (_pressedLastFrame)
        {
            // Every press is a tap: down for one frame, up the next.
            ReleaseButtons(input);
            input.SetGamepad(Vector2.Zero, false);
            _pressedLastFrame = false;
            return;
        }

        if (_eyes.Paused)
        {
            input.SetGamepad(Vector2.Zero, false);
            return;
        }

        bool anyPanel = _eyes.PanelOpen || _eyes.HirePanelOpen || _eyes.PassPanelOpen || _eyes.PassBuyOpen;
        if (!anyPanel)
        {
            _panelSince = now;
        }
        else if (now - _panelSince > PanelPatience)
        {
            // A panel that keeps the bot longer than any purchase takes is closed like a player would.
            input.SetGamepad(Vector2.Zero, false);
            Tap(input, Key.Escape);
            LeaveFor(now, StepAway(_eyes.PlayerPosition));
            return;
        }

        if (_eyes.PanelOpen)
        {
            input.SetGamepad(Vector2.Zero, false);
            Shop(input);
            LeaveFor(now, CityLayout.PlayerSpawn);
            return;
        }

        if (_eyes.HirePanelOpen)
        {
            input.SetGamepad(Vector2.Zero, false);
            HireAtBase(input);
            _hireCheckedAt = now;
            LeaveFor(now, StepAway(_eyes.PlayerPosition));
            return;
        }

        if (_eyes.PassPanelOpen || _eyes.PassBuyOpen)
        {
            input.SetGamepad(Vector2.Zero, false);
            AtPass(input, now);
            LeaveFor(now, StepAway(_eyes.PlayerPosition));
            return;
        }

        if (_eyes.RewardWaiting)
        {
            Tap(input, Key.Enter);
        }

        Vector3 me = _eyes.PlayerPosition;
        Vector3? goal = ChooseGoal(now, me);
        input.SetGamepad(Steer(now, me, goal), false);
    }

    /// <summary>In the upgrade panel: focus the first pressable purchase, the one the quest names first, and press it; close when nothing is left.</summary>
    private void Shop(InputState input)
    {
        HomeUpgradeUi panel = _eyes.Scene.HomePanel;
        Button? want = null;
        string quest = _eyes.QuestText;
        foreach (UpgradeTab tab in panel.Tabs)
        {
            Button? buy = tab.BuyButton;
            if (buy == null || !buy.GameObject.ActiveInHierarchy || !buy.Interactable)
            {
                continue;
            }

            bool named = tab.Title != null && tab.Title.Value.Length > 0 && quest.Contains(tab.Title.Value, StringComparison.OrdinalIgnoreCase);
            if (want == null || named)
            {
                want = buy;
                if (named)
                {
                    break;
                }
            }
        }

        if (want == null && panel.UpgradeHomeButton is { } home && home.GameObject.ActiveInHierarchy && home.Interactable)
        {
            want = home;
        }

        if (want == null)
        {
            Tap(input, Key.Escape);
            return;
        }

        if (ReferenceEquals(panel.FocusedButton, want))
        {
            Tap(input, Key.Enter);
            Purchases++;
        }
        else
        {
            Tap(input, Key.Down);
        }
    }

    /// <summary>In the hiring panel: hire every free worker it can pay for, then take the bank (which closes the panel), or close.</summary>
    private void HireAtBase(InputState input)
    {
        HireUi panel = _eyes.Scene.HirePanel;
        Button? want = null;
        foreach (TabEmployee tab in panel.tabs)
        {
            Button? hire = tab.IsPresent() ? tab.ButtonHire : null;
            if (hire.IsPresent() && hire.GameObject.ActiveInHierarchy && hire.Interactable)
            {
                want = hire;
                break;
            }
        }

        if (want == null && panel.ButtonTake.IsPresent() && panel.ButtonTake.GameObject.ActiveInHierarchy && panel.ButtonTake.Interactable)
        {
            want = panel.ButtonTake;
        }

        Press(input, want, panel.FocusedButton);
    }

    /// <summary>At the pass: buy it when the purchase panel offers it, collect every ready reward, then close.</summary>
    private void AtPass(InputState input, float now)
    {
        BattlePassPrefabs.Parts pass = _eyes.Scene.BattlePass;
        _passCheckedAt = now;
        if (pass.BuyPanel.IsOpen)
        {
            Button? buy = pass.BuyPanel.ButtonBuy;
            // The price is on the button; a press the wallet cannot cover would leave the panel standing.
            Text? price = pass.BuyPanel.TextButton;
            bool canBuy = buy.IsPresent() && buy.GameObject.ActiveInHierarchy && buy.Interactable &&
                price.IsPresent() && _eyes.Money >= BotEyes.NumberAt(price.Chars, 0);
            Press(input, canBuy ? buy : null, pass.BuyPanel.Focus.Focused);
            return;
        }

        Button? collect = null;
        foreach (PassStep step in pass.Manager.steps)
        {
            Button? b = step.IsPresent() ? step.ButtonReceive : null;
            if (b.IsPresent() && b.GameObject.ActiveInHierarchy)
            {
                collect = b;
                break;
            }
        }

        Press(input, collect, pass.Panel.Focus.Focused);
    }

    /// <summary>Moves a panel's focus down to <paramref name="want"/> and presses it; with nothing wanted, closes the panel.</summary>
    private void Press(InputState input, Button? want, Button? focused)
    {
        if (want == null)
        {
            Tap(input, Key.Escape);
        }
        else if (ReferenceEquals(focused, want))
        {
            Tap(input, Key.Enter);
        }
        else
        {
            Tap(input, Key.Down);
        }
    }

    private void LeaveFor(float now, Vector3 to)
    {
        _leaveUntil = now + 2.5f;
        _leaveTo = to;
    }

    /// <summary>A few steps from a pad or a door towards the street, so the panel is not walked into again at once.</summary>
    private static Vector3 StepAway(Vector3 me)
    {
        Vector3 away = CityLayout.PlayerSpawn - me;
        away.Y = 0f;
        return away.LengthSquared() < 1f ? me : me + (Vector3.Normalize(away) * 4f);
    }

    private Vector3? ChooseGoal(float now, Vector3 me)
    {
        float hunger = _eyes.Hunger;
        Goals next;
        if (now < _leaveUntil)
        {
            next = Goals.Leave;
        }
        else if (Goal == Goals.Eat ? hunger < EatUntil && now - _goalSince < 40f : hunger < EatBelow)
        {
            next = Goals.Eat;
        }
        else if (_eyes.HomeMarker && now - _homeCheckedAt > 4f)
        {
            next = Goals.Home;
        }
        else if (Goal == Goals.Pass ? now - _goalSince < 30f : WantsPass(now))
        {
            next = Goals.Pass;
        }
        else if (Goal == Goals.Hire ? now - _goalSince < 40f && HireSite(now, out _) : WantsHire(now))
        {
            next = Goals.Hire;
        }
        else
        {
            next = FromQuest(now);
        }

        if (next != Goal)
        {
            Goal = next;
            _goalSince = now;
        }

        switch (Goal)
        {
            case Goals.Leave:
                return _leaveTo;
            case Goals.Hire:
                return HireSite(now, out Vector3 pad) ? pad : me;
            case Goals.Pass:
                return PassDoor();
            case Goals.Park:
                return Park(me, _eyes.QuestText.Contains("gold", StringComparison.OrdinalIgnoreCase) ? ParkPoint.Type.Gold : ParkPoint.Type.Hungry);
            case Goals.Pigeons:
                return Flock(me, out Vector3 flock) ? flock : CityLayout.ParkCentre;
            case Goals.Eat:
                return Eat(now, me);
            case Goals.Home:
                return HomeDoor(now, me);
            case Goals.Thug:
                if (_eyes.Nearest(ChTypes.KillEnemy, out Character? thug, out _) && thug != null)
                {
                    return thug.Transform.Position;
                }

                return Hunt(me);
            case Goals.Garbage:
                return Garbage(now);
            case Goals.Convert:
                return Converter(me);
            case Goals.Busk:
                return Busk(now);
            default:
                return Hunt(me);
        }
    }

    /// <summary>What the quest panel's text asks for, in the words a player would pick out.</summary>
    private Goals FromQuest(float now)
    {
        string q = _eyes.QuestText;
        if (q.Contains("thug", StringComparison.OrdinalIgnoreCase))
        {
            return Goals.Thug;
        }

        if (q.Contains("converter", StringComparison.OrdinalIgnoreCase))
        {
            return HasMaterial() ? Goals.Convert : Goals.Garbage;
        }

        if (q.Contains("garbage", StringComparison.OrdinalIgnoreCase))
        {
            return Goals.Garbage;
        }

        if (q.Contains("Busk", StringComparison.OrdinalIgnoreCase) && now >= _buskLeaveUntil)
        {
            return Goals.Busk;
        }

        if (q.Contains("park point", StringComparison.OrdinalIgnoreCase))
        {
            return Goals.Park;
        }

        if (q.Contains("pigeons", StringComparison.OrdinalIgnoreCase))
        {
            return Goals.Pigeons;
        }

        if (_eyes.DailyText.Contains("thug", StringComparison.OrdinalIgnoreCase))
        {
            return Goals.Thug;
        }

        // Money the drain cannot use is worth carrying to a converter now and then.
        if (HasMaterial(20))
        {
            return Goals.Convert;
        }

        return Goals.Drain;
    }

    private bool HasMaterial(int atLeast = 1) =>
        _eyes.Count(ResTypes.Bottle) >= atLeast || _eyes.Count(ResTypes.Paper) >= atLeast || _eyes.Count(ResTypes.Plastic) >= atLeast;

    /// <summary>The nearest street character worth draining, or the quest's marker when none is in sight.</summary>
    private Vector3? Hunt(Vector3 me)
    {
        // Once gates and blockers have opened, the drains move from one open area to the next.
        Vector3 from = Area(Time.UnscaledTime, me);
        if (Vector3.Distance(from, me) > 8f)
        {
            if (_eyes.Nearest(ChTypes.SuckEnemy, from, out Character? there, out float far) && there != null && far < 10f)
            {
                return there.Transform.Position;
            }

            return from;
        }

        if (_eyes.Nearest(ChTypes.SuckEnemy, out Character? mark, out float d) && mark != null)
        {
            Vector3 at = mark.Transform.Position;

            // Stay on its heels: a drained passer-by runs, and the circle must keep it.
            return d < 0.6f ? me : at;
        }

        return _eyes.NearestMarker(out Vector3 marker) ? marker : Vector3.Zero;
    }

    /// <summary>The area drained now: the city's own streets (where the bot stands) or an open district or yard, in turns.</summary>
    private Vector3 Area(float now, Vector3 me)
    {
        _areas.Clear();
        DistrictPrefabs.Parts districts = _eyes.Scene.Districts;
        if (districts != null)
        {
            // A district once its gate and the blocker behind it are gone from view; the yard once its blocker is.
            for (int i = 0; i < districts.Zones.Count; i++)
            {
                bool gated = i < districts.Gates.Count;
                if (gated && !Gone(districts.Gates[i]))
                {
                    continue;
                }

                Blocker? guard = i < districts.Guards.Count ? districts.Guards[i] : null;
                if (guard.IsPresent() ? Gone(guard) : gated)
                {
                    _areas.Add(districts.Zones[i].Transform.Position);
                }
            }
        }

        if (_areas.Count == 0)
        {
            return me;
        }

        if (_areas.Count > _areasKnown)
        {
            // A gate or blocker has just opened: a player goes to see what is behind it.
            int fresh = _areas.Count - 1;
            for (int i = 0; i < _areas.Count; i++)
            {
                if (!_areasSeen.Contains(_areas[i]))
                {
                    fresh = i;
                    break;
                }
            }

            _areaTurn = fresh + 1;
            _areaSince = now;
            _areasSeen.Clear();
            _areasSeen.AddRange(_areas);
        }
        else if (now - _areaSince > AreaStay)
        {
            _areaSince = now;
            _areaTurn++;
        }

        _areasKnown = _areas.Count;

        int turn = _areaTurn % (_areas.Count + 1);
        return turn == 0 ? me : _areas[turn - 1];
    }

    private static bool Gone(Component closure) => closure.IsPresent() && !closure.GameObject.ActiveInHierarchy;

    /// <summary>The pass is worth a walk: its notice shows a reward, or it is for sale, the home is high enough and the coins are there.</summary>
    private bool WantsPass(float now)
    {
        if (now - _passCheckedAt < 60f || _eyes.Scene.BattlePass is not { } pass || !pass.Building.IsPresent())
        {
            return false;
        }

        if (_eyes.PassNotice)
        {
            return true;
        }

        // The purchase panel says which home level opens it; the bot tries once the home has grown and then every few minutes.
        return _eyes.PassForSale && _eyes.HomeLevel >= 4 && _eyes.Money >= 1200 && now - _passCheckedAt > 240f;
    }

    /// <summary>Just in front of the pass building, inside its doorway's reach.</summary>
    private Vector3 PassDoor()
    {
        Transform t = _eyes.Scene.BattlePass.Building.Transform;
        Vector3 front = t.Position - (t.Forward * 1.9f);
        front.Y = 0f;
        return front;
    }

    /// <summary>A base is worth a visit: the quest asks for workers, or its board shows a free worker the wallet can pay, or a bank half full.</summary>
    private bool WantsHire(float now)
    {
        if (now - _hireCheckedAt < 20f)
        {
            return false;
        }

        return HireSite(now, out _);
    }

    private bool HireSite(float now, out Vector3 pad)
    {
        pad = default;
        string q = _eyes.QuestText;
        bool asked = q.Contains("hire", StringComparison.OrdinalIgnoreCase) || q.Contains("worker", StringComparison.OrdinalIgnoreCase);

        // A new player spends the first coins on the home; workers come once the home has grown or the quest names them.
        if (!asked && _eyes.HomeLevel < 2)
        {
            return false;
        }

        int money = _eyes.Money;
        float best = float.MaxValue;
        Vector3 me = _eyes.PlayerPosition;
        foreach (HireBaseBuilding site in _eyes.Scene.HireBases)
        {
            if (!_eyes.ReadHireBoard(site, out int free, out int cheapest, out int bank, out int cap))
            {
                continue;
            }

            bool hire = free > 0 && money >= cheapest && (asked || money >= cheapest * 2 || now - _hireCheckedAt > 120f);
            bool take = cap > 0 && bank * 2 >= cap;
            HireArea? area = site.GetComponentInChildren<HireArea>();
            if (!(hire || take) || !area.IsPresent())
            {
                continue;
            }

            BotEyes.Nearer(area.Transform.Position, me, ref best, ref pad);
        }

        return best < float.MaxValue;
    }

    /// <summary>Stands at the front of the nearest standing park point of the kind; the punches come by themselves within reach.</summary>
    private Vector3 Park(Vector3 me, ParkPoint.Type kind)
    {
        Vector3 best = CityLayout.ParkCentre;
        float bestD = float.MaxValue;
        foreach (ParkPoint point in _eyes.Scene.Park.ParkPoints)
        {
            if (!point.IsPresent() || point.type != kind || !point.GameObject.ActiveInHierarchy ||
                (point.abilityHealth.IsPresent() && (point.abilityHealth.isDead || point.abilityHealth.Health <= 0f)))
            {
                continue;
            }

            BotEyes.Nearer(point.Transform.Position + (point.Transform.Forward * 1.2f), me, ref bestD, ref best);
        }

        return best;
    }

    /// <summary>The nearest pigeon flock on the ground.</summary>
    private bool Flock(Vector3 me, out Vector3 at)
    {
        at = default;
        float best = float.MaxValue;
        foreach (PigeonPoint point in _eyes.Scene.Park.PigeonPoints)
        {
            if (!point.IsPresent() || point.isPickUp)
            {
                continue;
            }

            foreach (Character bird in point.Pigeons)
            {
                if (!bird.IsPresent() || !bird.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                BotEyes.Nearer(bird.Transform.Position, me, ref best, ref at);
            }
        }

        return best < float.MaxValue;
    }

    /// <summary>Stands at the nearest meal site while the meter fills; when it stops filling, steps out and back in.</summary>
    private Vector3 Eat(float now, Vector3 me)
    {
        Vector3 spot = NearestMeal(me);
        float hunger = _eyes.Hunger;
        if (hunger > _lastHunger + 0.001f || Vector3.Distance(me, spot) > 0.8f)
        {
            _hungerRoseAt = now;
        }

        _lastHunger = hunger;
        if (now - _hungerRoseAt > 1.5f)
        {
            _stepOutUntil = now + 1.2f;
            _hungerRoseAt = now + 2.5f;
        }

        return now < _stepOutUntil ? spot + new Vector3(0f, 0f, -3.5f) : spot;
    }

    private Vector3 NearestMeal(Vector3 me)
    {
        // A flock on the ground fills the whole meter at once: worth a walk of a few more metres.
        if (Flock(me, out Vector3 flock) && Vector3.Distance(flock, me) < Vector3.Distance(CityLayout.HomeMeal, me) + 4f)
        {
            return flock;
        }

        // Where a player stands to eat: just in front of each site.
        // The home's table never runs out; the corner bin only when it is much nearer and still full.
        Vector3 table = CityLayout.HomeMeal + new Vector3(0f, 0f, -1.2f);
        Vector3 bin = CityLayout.GarbageMeal + new Vector3(0f, 0f, -1.2f);
        MealBuilding garbage = _eyes.Scene.GarbageMeal;
        bool binFull = garbage.IsPresent() && garbage.Value >= garbage.MaxValue * 0.8f;
        return binFull && Vector3.Distance(bin, me) + 6f < Vector3.Distance(table, me) ? bin : table;
    }

    /// <summary>Walks to the door and then straight into it; gives up for a while if the panel does not open.</summary>
    private Vector3 HomeDoor(float now, Vector3 me)
    {
        Vector3 front = new(CityLayout.Home.X, 0f, CityLayout.Home.Z - (CityLayout.HomeSize.Z * 0.5f) - 1.6f);
        if (now - _goalSince > 25f)
        {
            _homeCheckedAt = now;
        }

        if (Vector3.Distance(me, front) < 0.9f || (MathF.Abs(me.X - front.X) < 0.8f && me.Z > front.Z - 0.2f))
        {
            return me + new Vector3(0f, 0f, 3f);
        }

        return front;
    }

    private Vector3 Garbage(float now)
    {
        List<BottleBuilding> sites = _eyes.Scene.GarbageSites;
        if (sites.Count == 0)
        {
            return CityLayout.PlayerSpawn;
        }

        // Stand at one site until its contents are gone, then try the next.
        BottleBuilding site = sites[_garbageTurn % sites.Count];
        if (!site.IsPresent() || site.Value < 1f || now - _goalSince > 20f)
        {
            _garbageTurn++;
            _goalSince = now;
            site = sites[_garbageTurn % sites.Count];
        }

        return site.Transform.Position + new Vector3(0f, 0f, -1.3f);
    }

    private Vector3 Converter(Vector3 me)
    {
        foreach (ConverterBuilding c in _eyes.Scene.Converters)
        {
            if (c.IsPresent() && _eyes.Count(c.InType) > 0)
            {
                Vector3 at = c.Transform.Position;
                return new Vector3(at.X, 0f, at.Z - 2.5f);
            }
        }

        return me;
    }

    /// <summary>
    /// Plays at a guitar point of the square until its noise bar is nearly full, then walks off before
    /// the officer comes, and plays at the square's other point next time while that officer is busy.
    /// </summary>
    private Vector3 Busk(float now)
    {
        GuitarPoint[] points = _eyes.Scene.Busking.Points;
        if (points.Length == 0)
        {
            return CityLayout.PlayerSpawn;
        }

        // The districts' points may stand behind a closed gate; the square's are always open.
        int square = Math.Clamp(CityLayout.Plan.Busking.Points.Count, 1, points.Length);
        GuitarPoint point = points[_buskAt % square];
        float bar = point.bar != null && point.barObject != null && point.barObject.ActiveInHierarchy ? point.bar.FillAmount : 0f;
        if (bar > 0.85f)
        {
            _buskLeaveUntil = now + 12f;
            _buskAt = (_buskAt + 1) % square;
        }

        return point.Transform.Position;
    }

    /// <summary>The stick for walking towards <paramref name="goal"/> along the walkable path; steps aside when it stops moving.</summary>
    private Vector2 Steer(float now, Vector3 me, Vector3? goal)
    {
        float dt = Time.UnscaledDeltaTime;
        if (goal is not Vector3 target)
        {
            return Vector2.Zero;
        }

        Vector3 flat = target - me;
        flat.Y = 0f;
        if (flat.LengthSquared() < 0.04f)
        {
            _stuckFor = 0f;
            return Vector2.Zero;
        }

        if (now < _unstickUntil)
        {
            return _unstickDir;
        }

        float moved = Vector3.Distance(me, _lastPosition);
        _lastPosition = me;
        _stuckFor = moved < 0.01f ? _stuckFor + dt : 0f;
        if (_stuckFor > 0.6f)
        {
            // Pushed against something the path does not know about: try a sideways step.
            _stuckFor = 0f;
            float angle = _random.Range(0f, MathF.PI * 2f);
            _unstickDir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _unstickUntil = now + 0.5f;
            return _unstickDir;
        }

        Vector3 towards = target;
        if (flat.LengthSquared() > 4f)
        {
            if (now >= _repathAt || Vector3.DistanceSquared(_pathGoal, target) > 1f)
            {
                _repathAt = now + RepathInterval;
                _pathGoal = target;
                if (!NavMesh.CalculatePath(me, target, _path))
                {
                    _path.ClearCorners();
                }
            }

            for (int i = 1; i < _path.Corners.Count; i++)
            {
                Vector3 c = _path.Corners[i];
                if (Vector3.DistanceSquared(new Vector3(c.X, 0f, c.Z), new Vector3(me.X, 0f, me.Z)) > 0.25f)
                {
                    towards = c;
                    break;
                }
            }
        }

        Vector3 dir = towards - me;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-6f)
        {
            return Vector2.Zero;
        }

        dir = Vector3.Normalize(dir);

        // The camera looks north (+Z): the stick's up is north, its right is east.
        return new Vector2(dir.X, dir.Z);
    }

    private void Tap(InputState input, Key key)
    {
        input.SetKey(key, true);
        _pressedLastFrame = true;
    }

    private static void ReleaseButtons(InputState input)
    {
        input.SetKey(Key.Enter, false);
        input.SetKey(Key.Escape, false);
        input.SetKey(Key.Down, false);
    }
}
