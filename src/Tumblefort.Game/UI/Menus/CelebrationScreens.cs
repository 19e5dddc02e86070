namespace Tumblefort.Game.UI;

/// <summary>The celebration screens by their screen names, which the action words and the stored statistics use.</summary>
public static class CelebrationScreens
{
    public const string ClanPrize = "UnlockClanPrize";
    public const string ReturnGame = "UnlockReturnGame";
    public const string LevelUp = "UnlockLevelUp";
    public const string Monster = "UnlockMonster";
    public const string Hero = "UnlockHero";

    /// <summary>The celebration shown by the screen <paramref name="screen"/>; none for any other screen.</summary>
    public static Celebration? Of(string screen) => screen switch
    {
        ClanPrize => Celebration.ClanPrize,
        ReturnGame => Celebration.ReturnGame,
        LevelUp => Celebration.LevelUp,
        Monster => Celebration.Monster,
        Hero => Celebration.Hero,
        _ => null,
    };
}
