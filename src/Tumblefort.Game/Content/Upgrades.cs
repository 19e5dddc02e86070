namespace Tumblefort.Game.Content;

/// <summary>A quest's upgrade table: the base price of each of the four upgrades, their growth and steps.</summary>
public sealed class Upgrades
{
    public string name = "";

    public float heroCost;

    public float heroAttack;

    public float heroShield;

    public float heroEarnings;

    /// <summary>Price growth per step.</summary>
    public float multiplier;

    /// <summary>Change of the factor per step.</summary>
    public float increment = 0.01f;

    public int heroCostCount = 3;

    public int heroAttackCount = 5;

    public int heroShieldCount = 5;

    public int heroEarningsCount = 5;
}
