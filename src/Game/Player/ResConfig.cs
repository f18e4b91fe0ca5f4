/// <summary>How one resource looks: its icon, the burst paid into sites and the converter's flying icon.</summary>
public sealed class ResConfig : DataAsset
{
    public Sprite? Icon;

    /// <summary>Template of the burst whose particles fly from the player to a site being paid.</summary>
    public Prefab? FxResExpl;

    /// <summary>Template of the flying icon the converter shows.</summary>
    public Prefab? IconFlyPref;
}
