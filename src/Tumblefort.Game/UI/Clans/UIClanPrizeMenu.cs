/*
 * Copies the prize held by GameControl into the labels and times the helper's message. The prize
 * is read only in Start and OnEnable, so clanPrizeDesc and clanPrizeGems must be set before the
 * screen is enabled; later changes stay unseen until it is enabled again.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>The prize screen ("UnlockClanPrize"): the clan and rank of last week's battle and the gems it paid, then the helper's praise.</summary>
public sealed class UIClanPrizeMenu : Component
{
    public const float PraiseDelay = 2f;

    public Label? description, gems;

    public GameControl? gameControl;

    private readonly TimedCall praise;

    public UIClanPrizeMenu() => praise = new TimedCall(this, "Praise", Praise);

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        Fill();
    }

    protected override void OnEnable()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        Fill();
        praise.Reschedule(PraiseDelay);
    }

    /// <summary>
    /// Closing the screen before PraiseDelay has passed drops the pending praise, so the helper
    /// does not speak after the player has left.
    /// </summary>
    protected override void OnDisable() => praise.Cancel();

    private void Fill()
    {
        var gc = gameControl;
        if (gc == null) return;
        if (description != null) description.Text = gc.clanPrizeDesc;
        // The plus is fixed text: 50 gems read "+50", and none read "+0".
        if (gems != null) gems.Text = "+" + gc.clanPrizeGems.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Praise() => gameControl?.ShowHelper(ClanTexts.PrizeCongrats);

    public void MenuDone() => gameControl?.menu?.DoAction(ClanFeedback.GameMenu);
}
