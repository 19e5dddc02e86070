using Tumblefort.Game.Content;

namespace Tumblefort.Game;

/// <summary>
/// One entry of the level's hero catalogue. Two heroes of id n merge into id n + 1. A plain entry:
/// its public fields are the values the rules name (price, attack, earnings, state).
/// </summary>
public sealed class Hero
{
    public const HeroState StateCoins = HeroState.Coins;
    public const HeroState StateGems = HeroState.Gems;
    public const HeroState StateLocked = HeroState.Locked;
    public const HeroState StateHidden = HeroState.Hidden;

    public Hero(int id, Character character)
    {
        this.id = id;
        this.character = character;
    }

    public int id;

    public Character character;

    /// <summary>Current coin price.</summary>
    public double cost = 5;

    /// <summary>Price factor per coin purchase.</summary>
    public float costMult = 1.3f;

    public int costGem = 3;

    public float damage = 1;

    public string title = "";

    public string description = "";

    /// <summary>"coins", "gems", "locked" or "hidden".</summary>
    public HeroState state = StateHidden;

    public float coinsPerSec = 1;

    /// <summary>Seconds per attack.</summary>
    public float attackTime = 1;

    /// <summary>Divides the damage the hero takes; at most 200.</summary>
    public float damageMult = 1;

    /// <summary>Coin purchases since the last price reset.</summary>
    public int buyCount;

    public override string ToString() => $"{id} {title} ({HeroStates.Text(state)})";
}
