/// <summary>The resource reward, then the reward show that puts the pass's suit on the player.</summary>
public sealed class BPassClothReward : BPassResReward
{
    public BPassClothReward() => Name = "ClothReward";

    public override bool HasRewardScene => true;

    /// <summary>The suit itself is the reward; the money with it may be nothing.</summary>
    protected override int MinValue => 0;

    public override void Run()
    {
        base.Run();
        PassRewardScene.Begin(isCloth: true, isTable: false);
    }
}
