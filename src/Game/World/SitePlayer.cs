/// <summary>How a site knows the player (a collider whose unit walks with the joystick, so never a worker) and sets its grab pose.</summary>
public static class SitePlayer
{
    public static Character? Of(Collider other)
    {
        Character? ch = other.GetComponentInParent<Character>();
        return ch != null && ch.GetAbility<PlayerMoveAbility>() != null ? ch : null;
    }

    /// <summary>The upper-body "Grab" of the player's animator, on or off.</summary>
    public static void SetGrab(Character? player, bool on)
    {
        if (player == null)
        {
            return;
        }

        AnimAbility? anim = player.GetAbility<AnimAbility>();
        if (anim == null || anim.AnimCont == null)
        {
            return;
        }

        anim.AnimCont.SetLayerWeight(AnimAbility.UpperBodyLayer, on ? 1f : 0f);
        anim.AnimCont.SetBool("Grab", on);
    }
}
