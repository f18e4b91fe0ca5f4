/// <summary>The spot by a hiring base where the player stands to open the hiring panel.</summary>
public sealed class HireArea : Behaviour, ITutorHireArea
{
    public HireBaseBuilding? home;

    /// <summary>Raised as the player walks in, before the panel opens.</summary>
    public event Action? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        // The kind first, so the street folk crossing the pad cost no ability look-up.
        Character? character = other.GetComponentInParent<Character>();
        if (character == null || character.Type != ChTypes.Player || SitePlayer.Of(other) == null)
        {
            return;
        }

        OnEnter?.Invoke();
        HireUi? ui = HireUi.Instance;
        if (ui.IsPresent() && home.IsPresent())
        {
            ui.OpenUi(home);
        }
    }
}
