using Xunit;

namespace Tumblefort.Game.Tests.Level;

/// <summary>
/// The level's numbered keys are the save's names: kept once made, they must still spell exactly
/// what a saved game holds, for any cell, attack place or hero, however many there are.
/// </summary>
public class LevelKeysTests
{
    [Theory]
    [InlineData(0, "Home_slot_0_heroID", "Home_attacker_0_slotID", "Home_hero_0_buyCount", "Home_hero0", "Home_buyHero0")]
    [InlineData(15, "Home_slot_15_heroID", "Home_attacker_15_slotID", "Home_hero_15_buyCount", "Home_hero15", "Home_buyHero15")]
    [InlineData(16, "Home_slot_16_heroID", "Home_attacker_16_slotID", "Home_hero_16_buyCount", "Home_hero16", "Home_buyHero16")]
    [InlineData(300, "Home_slot_300_heroID", "Home_attacker_300_slotID", "Home_hero_300_buyCount", "Home_hero300", "Home_buyHero300")]
    [InlineData(5000, "Home_slot_5000_heroID", "Home_attacker_5000_slotID", "Home_hero_5000_buyCount", "Home_hero5000", "Home_buyHero5000")]
    [InlineData(-1, "Home_slot_-1_heroID", "Home_attacker_-1_slotID", "Home_hero_-1_buyCount", "Home_hero-1", "Home_buyHero-1")]
    public void Numbered_keys_spell_the_saved_names(int n, string slot, string attacker, string buyCount, string merged, string bought)
    {
        var keys = new LevelKeys("Home");
        // Asked twice, in an order that grows the table past the number first.
        keys.Slot(n + 40);
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(slot, keys.Slot(n));
            Assert.Equal(attacker, keys.AttackerSlot(n));
            Assert.Equal(buyCount, keys.HeroBuyCount(n));
            Assert.Equal(merged, keys.HeroMerged(n));
            Assert.Equal(bought, keys.HeroBought(n));
        }
    }

    [Fact]
    public void Each_level_has_its_own_keys()
    {
        Assert.Equal("FrostPass_slot_3_heroID", new LevelKeys("FrostPass").Slot(3));
        Assert.Equal("Home_slot_3_heroID", new LevelKeys("Home").Slot(3));
    }
}
