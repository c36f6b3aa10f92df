namespace Kickabout.Game.Economy;

/// <summary>The upgrades the user can buy.</summary>
public enum UpgradeType
{
    Speed = 0,
    Stamina = 1,
    Income = 2,
}
