namespace Tumblefort.Game.Tests.Game;

/// <summary>
/// The content's numbers, played the way a new player plays "Home": buy whatever the coins allow,
/// merge every pair, keep the attack places full. The first monster must fall in a minute or two,
/// and each of the next ones must take longer than the one before.
/// </summary>
public class BalanceTests
{
    [Fact]
    public void A_plain_player_beats_the_first_monster_in_a_minute_or_two_and_later_ones_take_longer()
    {
        using var w = new BoardWorld(coins: 0);
        var falls = new List<int>();
        for (int second = 1; second <= 900 && falls.Count < 3; second++)
        {
            if (w.LM.CanAffordHero(0)) w.Buy(1);
            MergeEveryPair(w);
            var codes = w.Codes();
            for (int c = codes.Length - 1; c >= 0 && w.LM.HowManyAttackers < 3; c--)
                if (codes[c] >= 0 && w.Cell(c).state == Slot.StateWait) w.Player.Drag(w.At(c), w.Monster);
            int before = w.Battle.monsterCount;
            w.Run(1);
            if (w.Battle.monsterCount > before) falls.Add(second);
        }

        Assert.Equal(3, falls.Count);
        Assert.InRange(falls[0], 45, 150);
        Assert.True(falls[1] - falls[0] > 30 && falls[2] - falls[1] > 30, $"monsters fell at {string.Join(", ", falls)} s");
    }

    private static void MergeEveryPair(BoardWorld w)
    {
        var codes = w.Codes();
        for (int a = 0; a < codes.Length; a++)
            for (int b = a + 1; b < codes.Length; b++)
                if (codes[a] >= 0 && codes[a] == codes[b] && w.Cell(a).state == Slot.StateWait && w.Cell(b).state == Slot.StateWait)
                {
                    w.Player.Drag(w.At(b), w.At(a));
                    codes = w.Codes();
                }
    }
}
