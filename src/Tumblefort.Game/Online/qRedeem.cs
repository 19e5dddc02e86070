using System.Collections;
using Tumblefort.Engine;
using Tumblefort.Engine.Web;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Online;

/// <summary>
/// Prize codes: a code is asked of "redeem.php", signed with its hash and the redeem salt; a code
/// once paid is remembered in "global_lastprizecode" and refused again without a request.
/// Results through <see cref="onRedeemSuccess"/> (the prize text) and <see cref="onRedeemFailed"/>.
/// </summary>
public static class qRedeem
{
    public const string KeyLastPrizeCode = "global_lastprizecode";
    public const string ErrorDuplicate = "Error:Duplicate";
    public const string ErrorServer = "Error:Server";
    public const string PrizeMarker = "Prize:";

    private sealed class State
    {
        public qServiceObject? obj;
        public ServiceRequest? www;
        public string getPrizeUrl = "";
        public string secretKey = "";
        public string prize = "";
        public string lastCode = "";
        public bool lastSuccessful;
        public bool debug;
        public Action<string>? onRedeemSuccess;
        public Action<string>? onRedeemFailed;
    }

    private static State S => Host.Current.Service<State>();

    private static Host H => Host.Current;

    public static event Action<string>? onRedeemSuccess { add => S.onRedeemSuccess += value; remove => S.onRedeemSuccess -= value; }

    public static event Action<string>? onRedeemFailed { add => S.onRedeemFailed += value; remove => S.onRedeemFailed -= value; }

    public static string getPrizeUrl => S.getPrizeUrl;

    /// <summary>The signing salt shared with the server; a setting of the game.</summary>
    public static string secretKey { get => S.secretKey; set => S.secretKey = value ?? ""; }

    public static string prize => S.prize;

    public static string lastCode => S.lastCode;

    public static bool lastSuccessful => S.lastSuccessful;

    public static bool debug { get => S.debug; set => S.debug = value; }

    public static bool busy => S.www?.InFlight ?? false;

    public static void Initialize(string serverURL)
    {
        var s = S;
        if (s.obj != null) return;
        qPlayerPrefs.Initialize();
        s.obj = qServiceObject.Create(H, nameof(qRedeem));
        s.debug = false;
        s.getPrizeUrl = (serverURL ?? "") + "redeem.php?action=get";
        s.www = new ServiceRequest(H);
    }

    /// <summary>Asks for the prize of a code; a code already redeemed here fails at once as a duplicate.</summary>
    public static void GetPrize(string whichCode)
    {
        if (string.IsNullOrEmpty(whichCode)) return;
        var s = S;
        if (s.obj == null) Initialize("");
        s.prize = "";
        s.lastCode = whichCode;
        if (qPlayerPrefs.GetString(KeyLastPrizeCode, "|").Contains("|" + whichCode + "|", StringComparison.Ordinal))
        {
            s.onRedeemFailed?.Invoke(ErrorDuplicate);
            return;
        }
        string hash = RequestSignature.Sign(whichCode, s.secretKey);
        string url = s.getPrizeUrl + "&code=" + ServiceRequest.E(whichCode) + "&hash=" + hash
            + "&rnd=" + ServiceRequest.Number(H.Random.Range(0, 100000));
        s.obj!.StartRoutine(PrizeRoutine(url, whichCode));
    }

    private static IEnumerator PrizeRoutine(string url, string code)
    {
        var s = S;
        var call = s.www!.Send(WebRequest.Get(url));
        s.lastSuccessful = false;
        yield return call;
        if (call.Outcome == CallOutcome.Superseded) yield break;
        string text = call.Text;
        if (s.debug) H.Log.Info($"qRedeem: redeem.php -> {(call.Ok ? text : call.Problem)}");
        if (call.Ok && text.Length > 5 && text.StartsWith(PrizeMarker, StringComparison.Ordinal))
        {
            s.prize = text[PrizeMarker.Length..];
            s.lastSuccessful = true;
            // Remembered before the prize is handed out, so that a handler that fails cannot let the code pay twice.
            qPlayerPrefs.SetString(KeyLastPrizeCode, qPlayerPrefs.GetString(KeyLastPrizeCode, "|") + code + "|");
            s.onRedeemSuccess?.Invoke(s.prize);
        }
        else s.onRedeemFailed?.Invoke(ErrorServer);
    }
}
