using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game;

/// <summary>
/// The controller's side of prize codes: asking for a code, and granting the prize the server
/// names ("gems_50", "speed_600", ...) with the helper's word for it. A code counts as redeemed
/// whatever it pays; one the game does not understand pays nothing and says so.
/// </summary>
public sealed class RedeemControl
{
    public const string KeyRedeemCount = "reward_redeemPrize";
    public const string CheckingMessage = "Hang on, I'm checking your prize code...";
    public const string DuplicateMessage = "Sorry, you've already used that prize code.";
    public const string InvalidMessage = "Sorry, that doesn't seem to be a valid prize code.";

    /// <summary>What the helper says for each prize type; "{0}" is the amount (minutes for the defence).</summary>
    public static readonly IReadOnlyDictionary<string, string> PrizeMessages = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["gems"] = "{0} GEMS! These will come in handy.",
        ["speed"] = "ATTACK SPEED! +{0} secs of 2x attack speed.",
        ["earning"] = "EARNINGS BOOST! +{0} secs of 5x earnings.",
        ["defence"] = "DEFENCE BOOST! +{0:0} mins of no damage when idle.",
        ["warp"] = "EARNINGS! You just got {0} hours worth of earnings.",
        ["chest"] = "{0} SPECIAL CHEST drops coming your way.",
        ["epicchest"] = "{0} EPIC CHEST drops coming your way.",
    };

    /// <summary>Seconds before a code used before is refused, as if the server had been asked.</summary>
    public const float DuplicateDelay = 2f;

    private readonly GameControl gc;
    private readonly ControlLog log;
    private readonly TimedCall duplicate;
    private Action<string>? successHandler;
    private Action<string>? failedHandler;

    public RedeemControl(GameControl gc, ControlLog log)
    {
        this.gc = gc;
        this.log = log;
        duplicate = new TimedCall(gc, "ShowDuplicateMessage", ShowDuplicateMessage);
    }

    public void Listen()
    {
        if (successHandler != null) return;
        qRedeem.onRedeemSuccess += successHandler = OnRedeemSuccess;
        qRedeem.onRedeemFailed += failedHandler = OnRedeemFailed;
    }

    public void Unlisten()
    {
        if (successHandler == null) return;
        qRedeem.onRedeemSuccess -= successHandler;
        qRedeem.onRedeemFailed -= failedHandler;
        successHandler = failedHandler = null;
    }

    public void RedeemCheck(string prizeCode)
    {
        qRedeem.GetPrize(prizeCode);
        gc.ShowHelper(CheckingMessage);
        gc.menu?.DoAction(LevelManager.GameMenu);
    }

    public void OnRedeemFailed(string errorCode)
    {
        log.Always("PRIZE FAILED: " + errorCode);
        if (errorCode == qRedeem.ErrorDuplicate)
        {
            duplicate.Cancel();
            duplicate.Reschedule(DuplicateDelay);
        }
        else gc.ShowHelper(InvalidMessage);
    }

    public void ShowDuplicateMessage() => gc.ShowHelper(DuplicateMessage);

    public void OnRedeemSuccess(string prize)
    {
        qPlayerPrefs.IncrInt(KeyRedeemCount, 1);
        var parts = (prize ?? "").Split('_');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount) || amount < 0
            || Grant(parts[0], amount) is not { } message)
        {
            gc.ShowHelper(InvalidMessage);
            return;
        }
        gc.ShowHelper(message);
        if (qSound.audioSources.ContainsKey("UI")) qSound.PlayOneShot("UI", gc.gameSounds.prize);
        gc.RefreshUI();
    }

    /// <summary>Pays <paramref name="amount"/> of the prize type and gives the helper's message; null for a type the game does not know.</summary>
    private string? Grant(string type, int amount)
    {
        var lm = gc.levelManager;
        switch (type)
        {
            case "gems":
                gc.CollectGems(amount, 0f, System.Numerics.Vector3.Zero);
                return Format(type, amount);
            case "speed":
                lm?.PowerupSpeed(2, amount);
                return Format(type, amount);
            case "earning":
                lm?.PowerupEarning(5, amount);
                return Format(type, amount);
            case "defence":
                lm?.PowerupDefence(amount);
                return Format(type, amount / 60.0);
            case "warp":
                lm?.DoWarp(amount * 3600f);
                return Format(type, amount);
            case "chest":
                lm?.AddChestSpecial(amount);
                return Format(type, amount);
            case "epicchest":
                lm?.AddChestEpic(amount);
                return Format(type, amount);
            default:
                return null;
        }
    }

    private static string Format(string type, object value) => string.Format(CultureInfo.InvariantCulture, PrizeMessages[type], value);
}
