namespace Tumblefort.Game.Content;

/// <summary>
/// What a level scene is configured with: its series, its fall-back character lists and its
/// starting values. One record per level scene, named after the scene.
/// </summary>
public sealed class LevelSettings
{
    public string scene = "";

    /// <summary>Name of the value series of this level.</summary>
    public string series = "";

    /// <summary>Hero list used when the quest names none.</summary>
    public string characters = "";

    /// <summary>Monster list used when the quest names none.</summary>
    public string monsters = "";

    public double coins = 10000;

    public int level = 1;

    public float maxXP = 20;

    public int maxHeroID;

    public int slotCount = 12;

    public int attackCount = 3;

    public float chestDropTime = 15;

    public float loadingTime = 2;

    public float heroPriceIncreaseWhenPurchased = 1.3f;

    public float heroGemCostMultiplier = 2;

    public float rewardMult = 1;

    public bool skipTutorial;

    [System.Text.Json.Serialization.JsonIgnore]
    public ValueSeries? valueSeries;

    [System.Text.Json.Serialization.JsonIgnore]
    public CharacterList? characterList;

    [System.Text.Json.Serialization.JsonIgnore]
    public CharacterList? monsterList;
}
