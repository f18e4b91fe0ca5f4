/// <summary>The resource reward, then the reward show that gives the home its gold table.</summary>
public sealed class BPassTableReward : BPassResReward
{
    public BPassTableReward() => Name = "TableReward";

    public override bool HasRewardScene => true;

    protected override int MinValue => 0;

    public override void Run()
    {
        base.Run();
        PassRewardScene.Begin(isCloth: false, isTable: true);
    }
}
