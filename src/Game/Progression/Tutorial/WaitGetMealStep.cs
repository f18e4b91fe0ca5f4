/// <summary>Waits for the next meal.</summary>
public sealed class WaitGetMealStep : StepConfig
{
    [NonSerialized]
    private HungryAbility? _hunger;

    public override void Run()
    {
        base.Run();
        HungryAbility? hunger = Hunger();
        // The ability is remembered so that running again does not subscribe twice and count one
        // meal as two.
        if (hunger != null && !ReferenceEquals(hunger, _hunger))
        {
            _hunger = hunger;
            hunger.OnMeal += OnMeal;
        }
    }

    private void OnMeal() => Report(1);
}
