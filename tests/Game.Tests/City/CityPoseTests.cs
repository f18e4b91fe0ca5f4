/*
 * Looks up animator states by name and compares the body and arm poses stored on them, without
 * playing any animation. The player's controller is taken from a built city, the street
 * characters' from StreetPrefabs directly.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The animators of the drawn characters say which pose each state is drawn in.</summary>
public sealed class CityPoseTests
{
    /// <summary>
    /// In these cases layer 0 states set the body and leave the arms at None, while layer 1 states
    /// set the arms over an idle body. Police is the exception: it sits on layer 1 but carries a
    /// body pose, Arrest.
    /// </summary>
    [Theory]
    [InlineData("Idle", 0, BasePose.Idle, UpperPose.None)]
    [InlineData("Run", 0, BasePose.Run, UpperPose.None)]
    [InlineData("Death1", 0, BasePose.Death, UpperPose.None)]
    [InlineData("Idle_2", 0, BasePose.Idle, UpperPose.None)]
    [InlineData("Attack", 1, BasePose.Idle, UpperPose.Attack)]
    [InlineData("Kill", 1, BasePose.Idle, UpperPose.Drain)]
    [InlineData("Grab", 1, BasePose.Idle, UpperPose.Grab)]
    [InlineData("Police", 1, BasePose.Arrest, UpperPose.None)]
    [InlineData("Guitar", 1, BasePose.Idle, UpperPose.Guitar)]
    public void The_players_states_carry_their_poses(string state, int layer, BasePose pose, UpperPose arms)
    {
        using var city = new CityFixture();
        AnimatorLayer l = city.Scene.Player.GetAbility<AnimAbility>()!.AnimCont!.Controller!.Layers[layer];
        // FindState returns an index into the layer's own States, so the layer must match the
        // name.
        AnimatorState s = l.States[l.FindState(state)];
        Assert.Equal((pose, arms), (s.Pose, s.Arms));
    }

    [Fact]
    public void A_drained_street_character_shows_the_drain_pose_and_a_dead_one_lies_down()
    {
        AnimatorController c = StreetPrefabs.StreetController();
        AnimatorState Find(int layer, string name) => c.Layers[layer].States[c.Layers[layer].FindState(name)];
        Assert.Equal(UpperPose.Drain, Find(1, "Kill").Arms);
        Assert.Equal(UpperPose.Attack, Find(1, "Attack").Arms);
        Assert.Equal(BasePose.Death, Find(0, "Death1").Pose);
        Assert.Equal(BasePose.Clap, Find(0, "Clap").Pose);
    }
}
