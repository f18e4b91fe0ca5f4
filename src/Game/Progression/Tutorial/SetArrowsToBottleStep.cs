/// <summary>Points at one garbage site, which stops refilling, and waits until the player has emptied it.</summary>
public sealed class SetArrowsToBottleStep : StepConfig
{
    public Object? BottleGenerator;

    public int IdBottle;

    [NonSerialized]
    private readonly List<BottleBuilding> _listening = new();

    public override void Run()
    {
        base.Run();
        foreach (TagHelper tag in GetTagsBySO(BottleGenerator))
        {
            BottleBuilding? site = tag.GetComponent<BottleBuilding>();
            if (site == null || site.Id != IdBottle)
            {
                continue;
            }

            Arrow(site.Transform, 3f, true);
            site.IsTutor = true;
            if (!_listening.Contains(site))
            {
                _listening.Add(site);
                site.OnEmpty += OnEmpty;
            }
        }
    }

    private void OnEmpty()
    {
        if (!IsActiveKind())
        {
            return;
        }

        ClearArrows();
        // Only the tutorial's own listener goes: the site's other listeners are not ours to drop.
        foreach (BottleBuilding site in _listening)
        {
            if (site != null)
            {
                site.OnEmpty -= OnEmpty;
            }
        }

        _listening.Clear();
        Report(1);
    }
}
