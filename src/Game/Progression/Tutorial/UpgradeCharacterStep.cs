/// <summary>Points at the home's entrance and waits for the next bought parameter upgrade.</summary>
public sealed class UpgradeCharacterStep : StepConfig
{
    public Object? UpDuildingSO;

    [NonSerialized]
    private HomeUpgradeUi? _panel;

    public override void Run()
    {
        base.Run();
        TagHelper? tag = GetTagBySO(UpDuildingSO);
        if (tag == null)
        {
            return;
        }

        Arrow(tag.Transform, 3f, true);
        HomeCol? entrance = tag.GetComponentInChildren<HomeCol>(true);
        HomeUpgradeUi? panel = entrance != null ? entrance.homeUi : null;
        // Running the step again with the same panel must not subscribe twice, or one upgrade
        // would report twice.
        if (panel != null && !ReferenceEquals(panel, _panel))
        {
            _panel = panel;
            panel.OnPlayerUp += OnPlayerUp;
        }
    }

    private void OnPlayerUp()
    {
        // The handler stays subscribed after reporting, so upgrades bought while IsActiveKind is
        // false must neither clear arrows nor count.
        if (!IsActiveKind())
        {
            return;
        }

        ClearArrows();
        Report(1);
    }
}
