/*
 * Loads the game's content from its content root and checks that it has one record with a
 * non-blank description for each id in GameEvent.KnownIds; both sides are sorted ordinally, so
 * record order plays no part.
 */
using Tumblefort.Game.Content;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Quests;

public class EventContentTests
{
    [Fact]
    public void Shipped_content_has_one_event_record_for_every_event_the_game_runs()
    {
        var data = GameData.Load(GameWorld.ContentRoot);

        Assert.Equal(GameEvent.KnownIds.Order(StringComparer.Ordinal), data.gameEvents.Select(e => e.name).Order(StringComparer.Ordinal));
        Assert.All(data.gameEvents, e => Assert.False(string.IsNullOrWhiteSpace(e.description)));
    }
}
