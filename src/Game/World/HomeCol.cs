/// <summary>The home's entrance: walking in stops the player and opens the upgrade panel.</summary>
public sealed class HomeCol : Behaviour
{
    public HomeUpgradeUi? homeUi;

    protected override void OnTriggerEnter(Collider other)
    {
        Character? player = other.GetComponentInParent<Character>();
        if (player == null || player.Type != ChTypes.Player || homeUi == null || CutScenes.IsPlaying)
        {
            return;
        }

        // Zeroes the velocity and lets go of the stick, so the player does not walk on after closing.
        PlayerMoveAbility? move = player.GetAbility<PlayerMoveAbility>();
        if (move != null)
        {
            move.StopMove();
            move.StartMove();
        }

        homeUi.OpenUi(player);
        homeUi.GameObject.SetActive(true);
    }
}
