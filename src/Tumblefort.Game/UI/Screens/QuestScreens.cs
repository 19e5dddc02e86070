/*
 * Builds the goal screen and wires it to a UIQuestMenu, which receives the parts that change:
 * title, hero marker, showcase image, description, gem count and button label. Register passes
 * BuildQuestComplete to MenuScreens. The UIQuestMenu is created first, filled as the widgets are
 * made and attached to the panel last, so it is complete when its component life starts. The OK
 * button calls MenuDone on that same instance.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>The quests' screens: the goal screen "QuestComplete".</summary>
public static class QuestScreens
{
    public const string QuestCompleteMenu = "QuestComplete";

    private static readonly ColorF Gold = ColorF.FromRgba(255, 214, 70);
    private static readonly ColorF Glow = ColorF.FromRgba(58, 78, 124);

    internal static void Register(MenuScreens screens) => screens.Register(QuestCompleteMenu, BuildQuestComplete);

    private static void BuildQuestComplete(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var ui = new UIQuestMenu();

        ui.title = Text(panel, "Title", UIQuestMenu.GoalCompleteTitle, 92, Gold);
        RectTransform.Of(ui.title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(1000, 150), new Vector2(0.5f, 0f));

        // The helper's bubble takes the band under the title, so the showcase stands below it.
        // A lit disc behind the showcase so a dark character still stands out from the shade.
        var glow = panel.AddChild("Glow");
        // The disc shares its middle with the showcase: 660 plus half of 580 is 950, and so is 640
        // plus half of 620. Move or resize one and the other must follow.
        RectTransform.Of(glow).Place(new Vector2(0.5f, 0f), new Vector2(0, 660), new Vector2(580, 580), new Vector2(0.5f, 0f));
        var disc = glow.AddComponent<Image>();
        disc.Sprite = SpriteIds.Circle;
        disc.Color = Glow;
        // The disc is decoration, so it must not catch presses.
        disc.RaycastTarget = false;
        glow.AddComponent(new UIPulse { duration = 1.2f, loopDelay = 0.4f });

        var marker = panel.AddChild("HeroImage");
        // The marker and the showcase take the same rectangle, so a hero placed by the marker and
        // a picture in the showcase fill the same spot.
        RectTransform.Of(marker).Place(new Vector2(0.5f, 0f), new Vector2(0, 640), new Vector2(620, 620), new Vector2(0.5f, 0f));
        ui.heroImage = marker;
        var showcase = panel.AddChild("Showcase");
        RectTransform.Of(showcase).Place(new Vector2(0.5f, 0f), new Vector2(0, 640), new Vector2(620, 620), new Vector2(0.5f, 0f));
        ui.showcase = showcase.AddComponent<Image>();
        ui.showcase.PreserveAspect = true;
        ui.showcase.RaycastTarget = false;
        // The showcase starts hidden, and UIQuestMenu holds the image, through which it can be
        // reached.
        showcase.SetActive(false);

        ui.description = Text(panel, "Description", "", 62, Ink);
        RectTransform.Of(ui.description.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1270), new Vector2(980, 160), new Vector2(0.5f, 0f));

        var reward = panel.AddChild("Reward");
        RectTransform.Of(reward).Place(new Vector2(0.5f, 0f), new Vector2(0, 1420), new Vector2(400, 130), new Vector2(0.5f, 0f));
        Card(reward, ColorF.FromRgba(40, 52, 84, 245));
        Picture(reward, "Gem", GameSprites.Gem, new Vector2(0.5f, 0.5f), new Vector2(-80, 0), new Vector2(100, 100));
        ui.gems = Text(reward, "Gems", "", 80, Gold);
        RectTransform.Of(ui.gems.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(240, 120));
        // Left alignment keeps the first digit beside the gem however long the number gets.
        ui.gems.HorizontalAlignment = HorizontalAlignment.Left;

        var done = PlainButton(panel, "Done", "OK", ButtonColor, ButtonInk, 60);
        RectTransform.Of(done.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(560, 150), new Vector2(0.5f, 1f));
        done.Node.AddComponent(new UIPulse());
        // PlainButton keeps its caption in a child named "Text". The null-forgiving marks check
        // nothing at run time, so this line depends on that name.
        ui.done = done.Node.Find("Text")!.GetComponent<Label>()!;
        done.onClick.AddListener(ui.MenuDone);

        panel.AddComponent(ui);
    }
}
