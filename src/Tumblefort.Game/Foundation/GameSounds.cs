namespace Tumblefort.Game.Foundation;

/// <summary>
/// The game's sound clips, one clip id per field. The desktop makes a clip for every id; a scene may
/// point a field at another clip.
/// </summary>
public sealed class GameSounds
{
    public string click = "click";
    public string merge = "merge";
    public string upgrade = "upgrade";
    public string heroAppear = "heroAppear";
    public string heroAttack = "heroAttack";
    public string heroTakeDamage = "heroTakeDamage";
    public string heroUnlocked = "heroUnlocked";
    public string heroMove = "heroMove";
    public string heroMoveToMonster = "heroMoveToMonster";
    public string heroRetreat = "heroRetreat";
    public string monsterAttack = "monsterAttack";
    public string monsterDefeat = "monsterDefeat";
    public string chestAppear = "chestAppear";
    public string chestOpen = "chestOpen";
    public string windowOpen = "windowOpen";
    public string windowClose = "windowClose";
    public string error = "error";
    public string openSting = "openSting";
    public string reward = "reward";
    public string questComplete = "questComplete";
    public string prize = "prize";
    public string gameEvent = "gameEvent";
    public string flyingRewardAppear = "flyingRewardAppear";
    public string rankUp = "rankUp";
    public string rankDown = "rankDown";

    /// <summary>The helper's chatter, for characters without talk clips of their own.</summary>
    public string[] talk = ["talk1", "talk2", "talk3"];
}
