/// <summary>The lasting upgrades money buys; also the order of their cards.</summary>
public enum UpgradeType
{
    FIREPOWER = 0,
    TOUGHNESS = 1,
    INCOME = 2,
}
