using Veltrane.UnitFramework;

/// <summary>Holds the player's animator; the other abilities drive the player's animations through it.</summary>
public sealed class AnimAbility : Ability<Character>
{
    /// <summary>Layer of the upper-body actions.</summary>
    public const int UpperBodyLayer = 1;

    public Animator? AnimCont;

    /// <summary>Shown at the player's level-up, with the fanfare.</summary>
    public Prefab? fx_levelup;

    protected override void Initialize()
    {
        base.Initialize();
        AbilityFightAnimate? fightAnimate = GetAbility<AbilityFightAnimate>();
        if (fightAnimate.IsPresent())
        {
            fightAnimate.character = Unit!;
        }
    }

    public void SpawnFXLevelUp()
    {
        SoundBoard.Play(GameSound.LevelUp);
        if (fx_levelup == null)
        {
            return;
        }

        GameObject fx = Instantiate(fx_levelup, Unit!.Transform.Position, Quaternion.Identity);
        Destroy(fx, 1f);
    }

    public void PlayAnimationDeath()
    {
        if (!AnimCont.IsPresent())
        {
            return;
        }

        AnimCont.SetBool("Grab", false);
        AnimCont.SetLayerWeight(UpperBodyLayer, 0f);
        AnimCont.Play("Death1");
    }

    public void EnableSuckAnimation()
    {
        if (!AnimCont.IsPresent())
        {
            return;
        }

        AnimCont.SetLayerWeight(UpperBodyLayer, 1f);
        AnimCont.SetBool("Kill", true);
    }

    public void DisableSuckAnimation()
    {
        if (AnimCont.IsPresent())
        {
            AnimCont.SetBool("Kill", false);
        }
    }

    /// <summary>Plays a base-layer state unless it already plays, so per-step requests do not restart it.</summary>
    public void RequestState(string state)
    {
        if (AnimCont.IsPresent() && !AnimCont.IsInState(state))
        {
            AnimCont.Play(state);
        }
    }
}
