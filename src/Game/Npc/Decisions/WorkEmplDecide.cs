/// <summary>True while the worker has a victim.</summary>
public class WorkEmplDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        EmployeeAiAbility? employee = machine.GetAbility<EmployeeAiAbility>();
        return employee.IsPresent() && employee.targetAbilityHealth.IsPresent();
    }
}
