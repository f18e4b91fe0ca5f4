/// <summary>The resources the player carries; stored in saves as their integer values.</summary>
public enum ResTypes
{
    Money = 0,
    Bottle = 1,
    Paper = 2,
    Plastic = 3,
}
