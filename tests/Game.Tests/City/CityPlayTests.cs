/*
 * Plays the city through simulated input and time, checking steering, collision, the camera,
 * hunger, eating and being knocked out. Tests place the player with Teleport, hold a key or let
 * time run, then read the scene's components. North is +Z and is also up the screen, which is why
 * most of the checks compare Z. Times are given in game seconds, and the frame time passed to
 * CityFixture decides how many frames they take. Each test builds its own city and ends with an
 * empty problem list.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CityPlayTests
{
    public enum Way
    {
        Wasd,
        Arrows,
        Gamepad,
        MouseDrag,
    }

    [Theory]
    [InlineData(Way.Wasd)]
    [InlineData(Way.Arrows)]
    [InlineData(Way.Gamepad)]
    [InlineData(Way.MouseDrag)]
    public void EveryWayOfSteeringWalksThePlayerUpTheScreenInItsRunPose(Way way)
    {
        using var city = new CityFixture(frameTime: 0.02f);
        Vector3 start = city.Player.Position;
        // Screen Y grows downwards, so taking 120 from it below drags the pointer up the screen.
        var press = new Vector2(640f, 400f);
        switch (way)
        {
            case Way.Wasd:
                city.Input.SetKey(Key.W, true);
                break;
            case Way.Arrows:
                city.Input.SetKey(Key.Up, true);
                break;
            case Way.Gamepad:
                city.Input.SetGamepad(new Vector2(0f, 1f), false);
                break;
            case Way.MouseDrag:
                // A press anywhere on the joystick layer, then a drag up the screen.
                city.Input.SetPointer(press, true);
                // The press needs a frame of its own to fix where the drag starts; without it the
                // pointer would first be seen at the dragged position.
                city.Host.Step();
                city.Input.SetPointer(press - new Vector2(0f, 120f), true);
                break;
        }

        city.Host.StepSeconds(0.5f);

        Vector3 moved = city.Player.Position - start;
        Assert.True(moved.Z > 1f, $"{way} moved the player by {moved}");
        // Steering straight up may drift sideways by no more than 0.05 units.
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);
        CharacterLook look = city.Scene.Player.GetComponentInChildren<CharacterLook>()!;
        Assert.Equal(BasePose.Run, look.Pose);
        // A dot product above 0.99 means the player faces within about 8 degrees of north.
        Assert.True(Vector3.Dot(city.Player.Forward, Vector3.UnitZ) > 0.99f);

        if (way == Way.MouseDrag)
        {
            // Let go: the stick reads zero and rests bottom left, where it is drawn between presses.
            city.Input.SetPointer(press - new Vector2(0f, 120f), false);
            city.Host.Step(2);
            Joystick stick = city.Scene.Hud.Joystick;
            Assert.Equal(Vector2.Zero, stick.Direction);
            Assert.False(city.Scene.Movement.IsMoving);
            Assert.False(stick.IsPressed);
            // The resting place is 170 from the left edge and 160 above the bottom of a screen 720
            // high, so (170, 560).
            Assert.Equal(new Vector2(170f, 720f - 160f), stick.RestScreenPosition);
        }

        Assert.Empty(city.Problems());
    }

    [Fact]
    public void TheKeyboardWalksThePlayerUntilABuildingStopsItAndTheCameraFollowsPullingBack()
    {
        using var city = new CityFixture(frameTime: 0.02f);
        CameraCont rig = city.Scene.CameraRig;

        // Straight south of a block (its front is at z = 10), walking north with W.
        (Vector3 block, Vector3 size) = CityLayout.Buildings[7];
        // The position is the block's centre, so half its depth is taken off to get the south
        // face. With the front at 10, the player starts at 7 and must come to rest between 9.4 and
        // 9.7.
        float front = block.Z - (size.Z * 0.5f);
        city.Teleport(new Vector3(block.X, 0f, front - 3f));
        city.Host.Step();
        city.Keys(up: true);
        city.Host.StepSeconds(0.5f);
        Assert.True(city.Scene.Movement.IsMoving);
        // Half a second has to carry the player at least 0.2 units from its start, so a player
        // that never moved can't pass the later checks.
        Assert.True(city.Player.Position.Z > front - 2.8f, "the player did not walk");

        city.Host.StepSeconds(2.5f);
        Vector3 stopped = city.Player.Position;
        Assert.InRange(stopped.Z, front - 0.6f, front - 0.3f);
        Assert.InRange(stopped.X, block.X - 0.1f, block.X + 0.1f);
        // W is still held against the wall, and the camera stays fully pulled back.
        Assert.Equal(CityLayout.CameraMaxDistance, rig.CurrentDistance, 3);

        // The rig has caught up: it sits its distance behind the player along its own view.
        Vector3 behind = stopped + rig.offset - (rig.Transform.Forward * rig.CurrentDistance);
        Assert.InRange(Vector3.Distance(behind, rig.Transform.Position), 0f, 0.2f);

        city.Keys();
        // Once the key is released, 1.1 s is enough for the camera to return to its resting
        // distance.
        city.Host.StepSeconds(1.1f);
        Assert.False(city.Scene.Movement.IsMoving);
        Assert.Equal(CityLayout.CameraDistance, rig.CurrentDistance, 3);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void TheMeterRunsEmptyStandingStillAndRefillsAtTheHomeTableWhenThePlayerWalksIn()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        HungryAbility hunger = city.Scene.Hunger;
        float max = hunger.GetMaxHungry();
        Assert.Equal(max, hunger.HungryValue);

        // The meter may end a step below empty; what counts is that it is empty.
        city.Host.StepSeconds(65f);
        Assert.True(hunger.HungryValue > 0f);
        Assert.False(hunger.HungryBubble!.ActiveSelf);
        city.Host.StepSeconds(2.5f);
        Assert.True(hunger.HungryValue <= 0f);
        Assert.True(hunger.HungryBubble!.ActiveSelf);
        Assert.All(city.Scene.Hud.HungerMeter.points, p => Assert.Equal(0f, p.FillAmount));

        // From the street through the yard's gate, north into the table.
        Vector3 table = CityLayout.HomeMeal;
        // Starts 4.5 units south of the table, and 3 s of walking north brings the player into its
        // reach.
        city.Teleport(new Vector3(table.X, 0f, table.Z - 4.5f));
        city.Host.Step();
        city.Keys(up: true);
        city.Host.StepSeconds(3f);
        Assert.True(hunger.isMeal);
        // The eating state is checked twice, first as the animator's Grab flag and then, two
        // frames after the keys are released, as the arms of the drawn character.
        Assert.True(city.Scene.Player.GetAbility<AnimAbility>()!.AnimCont!.GetBool("Grab"));
        city.Keys();
        city.Host.Step(2);
        Assert.Equal(UpperPose.Grab, city.Scene.Player.GetComponentInChildren<CharacterLook>()!.Arms);

        // Time to fill an empty meter at the configured rate, plus 1.5 s to spare. A maximum of
        // 100 at 20 a second would give 5 + 1.5 = 6.5 s. The meter must then equal its maximum
        // exactly, so the extra time may not overfill it.
        city.Host.StepSeconds(max / ((HungryConfig)city.Scene.Player.GetAbility<PlayerConfigAbility>()!.GetConfig(ParamTypes.Hungry)!).GetMealInSec + 1.5f);
        Assert.Equal(max, hunger.HungryValue);
        Assert.False(hunger.HungryBubble.ActiveSelf);
        Assert.All(city.Scene.Hud.HungerMeter.points, p => Assert.Equal(1f, p.FillAmount));
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void TheGarbageBinsHeapIsItsFillWholeWhileFullAndSinkingAsThePlayerEatsFromIt()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        MealBuilding site = city.Scene.GarbageMeal;
        MeshRenderer heap = site.mesh!;
        Assert.True(heap.FillShape);
        Assert.Equal(1f, heap.BlendShapeWeight);
        // The home table's mesh is not a fill shape, so the sinking heap belongs to the bin.
        Assert.False(city.Scene.HomeMeal.mesh!.FillShape);

        // Hungry, the player stands at the bin and eats; the heap follows the stock down.
        city.Scene.Hunger.HungryValue = 10f;
        city.Teleport(CityLayout.GarbageMeal + new Vector3(-1.2f, 0f, 0f));
        city.Host.StepSeconds(3f);
        // Makes sure some stock was eaten; otherwise the ratio below would pass at 1 without the
        // heap having moved. With 15 of 20 left, the weight would be 0.75.
        Assert.True(site.Value < site.MaxValue);
        Assert.Equal(site.Value / site.MaxValue, heap.BlendShapeWeight, 3);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void TheHurtingAreaKnocksThePlayerOutAndItComesBackAtTheSpawnPointWithFullHealth()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        AbilityHealth health = city.Scene.PlayerHealth;
        Assert.True(health.Bar != null);
        Vector3 area = city.Scene.Street.DamageArea.Transform.Position;
        int deaths = 0;
        // Counts deaths over the whole test, so a second one after the return is caught at the
        // end.
        health.OnDead += _ => deaths++;

        city.Teleport(area + new Vector3(0.5f, 0f, 0.5f));
        // The area has 400 frames, 20 s at 0.05 s each, to knock the player out; the return then
        // has 100 frames, or 5 s.
        Assert.True(city.Host.StepUntil(() => health.isDead, maxFrames: 400));
        Assert.True(health.Killer == city.Scene.StreetLife.DamageArea.Unit);
        // The movement object is switched off while the player is down and must be on again after
        // the return.
        Assert.False(city.Scene.Movement.GameObject.ActiveSelf);

        Assert.True(city.Host.StepUntil(() => !health.isDead, maxFrames: 100));
        Assert.InRange(Vector3.Distance(city.Player.Position, CityLayout.PlayerSpawn), 0f, 0.05f);
        Assert.True(city.Scene.Movement.GameObject.ActiveSelf);
        // Eight more seconds show that the player stays alive at the spawn point and has full
        // health.
        city.Host.StepSeconds(8f);

        Assert.Equal(1, deaths);
        Assert.Equal(health.MaxHealth, health.Health);
        Assert.Empty(city.Problems());
    }
}
