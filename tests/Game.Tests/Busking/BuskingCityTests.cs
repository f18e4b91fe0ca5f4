/*
 * Plays whole busking sessions in the city and follows money, listeners and officers frame by
 * frame. BuskingAt prepares the scene and leaves the player at a guitar point; each test then
 * steps the host and reads the results through the small helpers for wallet, officer state, crowd
 * and analytics. Frames last 0.02 s, so the frame limits in the loops are time limits too. Since
 * the tests depend on exact timing, the order of teleporting, stepping and reading matters.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Busking;

/// <summary>Busking in the real city: the crowd, its payments, and the officer who comes for the busker.</summary>
public sealed class BuskingCityTests
{
    /// <summary>
    /// The starting balance from which takings are measured: anything above it was earned by
    /// playing.
    /// </summary>
    private const int Savings = 1250;

    private static IReadOnlyList<AnalyticsEvent> Events => ((MemoryAnalyticsClient)Analytics.Client).Reported;

    private static int Money(CityFixture city) => city.Scene.Wallet.GetRes(ResTypes.Money)!.Value;

    private static string State(Character officer) => officer.GetComponent<BaseStateMachineAbility>()!.currentState!.Name;

    /// <summary>The crowd members standing at, or walking to, a spot of <paramref name="point"/>.</summary>
    private static List<AbilityGuitarPointAI> Crowd(CityFixture city, GuitarPoint point)
    {
        // A character is dropped if it has no spot, if its spot is no longer marked full, or if
        // the spot belongs to another guitar point.
        var all = new List<AbilityGuitarPointAI>();
        city.Host.World.Scene.FindObjectsOfType(all);
        all.RemoveAll(c => c.point == null || !c.point.isFull || !point.Points.Contains(c.point));
        return all;
    }

    /// <summary>The city a few seconds in, street characters about, the player with some savings standing at a guitar point.</summary>
    private static CityFixture BuskingAt(int index, out GuitarPoint point, out Character officer, CityOptions? options = null)
    {
        // The caller owns the returned city and must dispose of it. The balance is set after the
        // three-second warm-up, so nothing earlier can change it, and the player is moved last,
        // leaving the first busking frames to the test.
        var city = new CityFixture(options: options);
        city.Host.StepSeconds(3f);
        city.Scene.Wallet.ResesSet(ResTypes.Money, Savings);
        point = city.Scene.Busking.Points[index];
        officer = city.Scene.Busking.Officers[index];
        city.Teleport(point.Transform.Position);
        return city;
    }

    [Fact]
    public void The_crowd_gathers_one_to_a_spot_claps_and_pays_at_the_drain_rhythm()
    {
        // No drainer on the street: its beam would hit a listener off the crowd's rhythm.
        using CityFixture city = BuskingAt(0, out GuitarPoint point, out _, new CityOptions { Drainer = false });
        // With the officers switched off, no arrest can cut short the 30 s of measuring.
        foreach (Character officer in city.Scene.Busking.Officers)
        {
            officer.GameObject.SetActive(false);
        }

        // Remembers how many events were reported so far, so that the check at the end looks only
        // at those from the busking.
        int events = Events.Count;

        // Each listener's last health and when it dropped: the gaps between its hits.
        var seen = new Dictionary<AbilityHealth, (float Health, float At)>();
        var gaps = new List<float>();
        for (int frame = 0; frame < 1500; frame++)
        {
            city.Host.Step();
            List<AbilityGuitarPointAI> crowd = Crowd(city, point);
            // Two listeners sharing a spot would make the distinct count smaller than the crowd.
            Assert.Equal(crowd.Count, crowd.Select(c => c.point).Distinct().Count());
            foreach (AbilityGuitarPointAI listener in crowd)
            {
                AbilityHealth health = listener.GetAbility<AbilityHealth>()!;
                if (!seen.TryGetValue(health, out (float Health, float At) last))
                {
                    // A time of -1 marks a listener not yet hit. Its first loss of health only
                    // sets the time; from the second on, each loss yields a gap.
                    seen[health] = (health.Health, -1f);
                }
                else if (health.Health < last.Health)
                {
                    if (last.At >= 0f)
                    {
                        gaps.Add(Time.GameTime - last.At);
                    }

                    seen[health] = (health.Health, Time.GameTime);
                }
            }
        }

        float cooldown = city.Scene.Suck.attackCooldownTime;
        Assert.NotEmpty(gaps);
        // A hit can only land on a frame, so a gap may exceed the cooldown by up to two 0.02 s
        // frames, with 0.001 s for rounding.
        Assert.All(gaps, g => Assert.InRange(g, cooldown, cooldown + 0.041f));
        Assert.True(Money(city) > Savings);
        Assert.Contains(Events.Skip(events), e => e.Name == "get_money" && (string?)e["type"] == "guitar" && Convert.ToInt32(e["count"]) == CityLayout.StreetReward);
        Assert.Empty(city.Problems());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_full_bar_calls_the_officer_who_chases_on_first_sight_arrests_and_the_fine_follows(int index)
    {
        using CityFixture city = BuskingAt(index, out GuitarPoint point, out Character officer);
        AbilityPoliceScan scan = officer.GetComponent<AbilityPoliceScan>()!;
        PoliceNotice notice = city.Scene.Busking.Notice;
        var states = new List<string> { State(officer) };
        bool paid = false, alertShown = false, seenWhileWalking = false;
        // Ends at the arrest, or after 2500 frames (50 s) if none comes.
        for (int frame = 0; frame < 2500 && !city.Scene.PlayerHealth.isDead; frame++)
        {
            city.Host.Step();
            string state = State(officer);
            // Only changes are recorded, so the list holds the path through the states and not one
            // entry per frame.
            if (states[^1] != state)
            {
                // The beat never chases a busker: only a full bar sends the officer.
                Assert.True(states[^1] != "Police_Patrol" || point.isFull, state + " before the bar was full");
                states.Add(state);
            }

            // The first sighting on the way starts the chase on the next frame.
            if (seenWhileWalking)
            {
                Assert.Equal("Police_Chase", state);
            }

            seenWhileWalking = state == "Police_WalkGuitar" &&
                (Vector3.Distance(officer.Transform.Position, city.Player.Position) <= scan.DetectionDistance || scan.IsInView());
            // Both flags gather over the whole run, because the alert is gone again by the end.
            // The ping and the message must show in the same frame to count.
            paid |= Money(city) > Savings;
            alertShown |= scan.ping!.ActiveSelf && notice.Showing == PoliceNotice.AlertMessage;
        }

        Assert.True(paid, "the crowd paid before the police came");
        Assert.True(city.Scene.PlayerHealth.isDead, "arrested; states " + string.Join(" > ", states));
        // The exact list also rules out a detour, such as a return to the beat between the walk
        // and the chase.
        Assert.Equal(["Police_Patrol", "Police_WalkGuitar", "Police_Chase"], states);
        Assert.True(alertShown);
        Assert.Equal(ChTypes.Police, city.Scene.PlayerHealth.Killer!.Type);
        Assert.False(city.Scene.Guitar.isGuitarEnabled);
        Assert.All(point.Points, p => Assert.False(p.isFull));
        Animator body = city.Scene.Player.GetComponentInChildren<Animator>()!;
        city.Host.Step(2);
        Assert.True(body.IsInState(PlayerBodyParts.KnockedOutState), "the knocked-out player lies down");

        // The balance is read after the arrest but before the two-second delay of the fine has run
        // out, so it is the sum the fine is worked out from.
        int before = Money(city);
        city.Host.StepSeconds(2.05f);
        // Five for every full hundred, by integer division: 1290 gives 12 hundreds and a fine of
        // 60.
        int fine = 5 * (before / 100);
        Assert.Equal(before - fine, Money(city));
        Assert.Equal(PoliceNotice.PenaltyMessage(fine), notice.Showing);
        Assert.Equal("Police_Patrol", State(officer));
        Assert.True(scan.IsCooldown);

        // Back at the spawn, healing up from empty rather than from the arrest's overkill.
        Assert.False(city.Scene.PlayerHealth.isDead);
        Assert.False(body.IsInState(PlayerBodyParts.KnockedOutState));
        Assert.InRange(Vector3.Distance(CityLayout.PlayerSpawn, city.Player.Position), 0f, 0.01f);
        Assert.InRange(city.Scene.PlayerHealth.Health, 0f, city.Scene.PlayerHealth.MaxHealth);
        // Warnings are tolerated here; only errors and exceptions fail the test.
        Assert.DoesNotContain(city.Problems(), p => p.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void A_busker_who_leaves_before_the_bar_fills_keeps_the_takings_and_the_officer_stays_on_its_beat()
    {
        using CityFixture city = BuskingAt(0, out GuitarPoint point, out Character officer);
        // Stops 0.8 s short of a full bar, late enough for the crowd to have paid.
        city.Host.StepSeconds(CityLayout.GuitarNoiseTime - 0.8f);
        Assert.False(point.isFull);
        int takings = Money(city) - Savings;
        Assert.True(takings > 0);

        city.Teleport(CityLayout.PlayerSpawn);
        // Ten seconds of frames, each checked, so even a brief departure from the beat is caught.
        for (int frame = 0; frame < 500; frame++)
        {
            city.Host.Step();
            Assert.Equal("Police_Patrol", State(officer));
        }

        Assert.False(city.Scene.PlayerHealth.isDead);
        // A lower bound, so money that still comes in after leaving does not fail the test.
        Assert.True(Money(city) >= Savings + takings);
    }

    [Fact]
    public void An_officer_who_finds_the_point_empty_walks_back_and_chases_a_player_kept_in_sight_for_two_seconds()
    {
        using CityFixture city = BuskingAt(0, out GuitarPoint point, out Character officer);
        Assert.True(city.Host.StepUntil(() => State(officer) == "Police_WalkGuitar", 1000));

        // Gone the moment the officer sets off, far out of its sight.
        city.Teleport(new Vector3(-20f, 0f, -3f));
        // The officer has to leave the walking state by returning; going straight to a chase or
        // the patrol would fail the next line.
        Assert.True(city.Host.StepUntil(() => State(officer) != "Police_WalkGuitar", 500));
        Assert.Equal("Police_Return", State(officer));

        // Walking back, it needs the scan's delay of unbroken sight, not a glimpse (kept within
        // its all-round reach here, so no passer-by can break the line).
        int frames = 0;
        // The player is put 2.5 m ahead of the officer before every step, so sight holds while the
        // officer moves. The 400 frames (8 s) bound the wait.
        while (State(officer) == "Police_Return" && frames < 400)
        {
            city.Teleport(officer.Transform.Position + (officer.Transform.Forward * 2.5f));
            city.Host.Step();
            frames++;
        }

        Assert.Equal("Police_Chase", State(officer));
        // About 99 to 105 frames: the two-second delay with a little room for the frames at either
        // end.
        Assert.InRange(frames * 0.02f, 1.98f, 2.1f);
    }
}
