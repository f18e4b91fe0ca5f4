/// <summary>The player's eight upgradeable parameters; stored in saves as their integer values.</summary>
public enum ParamTypes
{
    RadiusProd = 0,
    SpeedProd = 1,
    SpeedMove = 2,
    TargetAmount = 3,
    Hungry = 4,
    Damage = 5,
    Hp = 6,
    AttackSpeed = 7,
}
