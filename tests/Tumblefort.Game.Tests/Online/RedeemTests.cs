/*
 * Checks how qRedeem asks the server for a prize, judges the reply and remembers codes that paid.
 * World sets a known salt and starts the service on the fake server, so a test can compute the
 * expected signature itself and inspect the request sent. Used codes live in the store as one
 * text, which both request tests read back.
 */
using System.Net;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

public class RedeemTests
{
    private const string Salt = "TestSaltOfThirtyCharacters0123";

    private static OnlineWorld World()
    {
        var w = new OnlineWorld().Listen();
        qRedeem.secretKey = Salt;
        qRedeem.Initialize(OnlineWorld.BaseUrl);
        return w;
    }

    /// <summary>
    /// Whatever follows "Prize:" is passed on, even nothing, and counts as paid. Without the colon,
    /// or under an error status, the code is refused and may be tried again.
    /// </summary>
    public static TheoryData<FakeReply, string, bool> Replies => new()
    {
        { FakeReply.Ok("Prize:gems_50"), "prize:gems_50", true },
        { FakeReply.Ok("Prize:"), "prize:", true },
        { FakeReply.Ok("Prize"), "redeem:Error:Server", false },
        { FakeReply.Ok("Error:UsedUp"), "redeem:Error:Server", false },
        { FakeReply.Ok("Error:Signature"), "redeem:Error:Server", false },
        { FakeReply.Http(HttpStatusCode.InternalServerError, "Prize:gems_50"), "redeem:Error:Server", false },
        { FakeReply.Refuse, "redeem:Error:Server", false },
        { FakeReply.Hang, "redeem:Error:Server", false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_code_is_asked_signed_and_remembered_only_when_it_paid(FakeReply reply, string evt, bool paid)
    {
        using var w = World();
        w.Server.On("redeem.php", reply);
        // The & would split the query if it were sent unescaped, and the server would then see
        // only "WINTER".
        qRedeem.GetPrize("WINTER&25");
        w.Settle();

        Assert.Equal([evt], w.Events);
        Assert.Equal(paid, qRedeem.lastSuccessful);
        Assert.Equal(paid ? "|WINTER&25|" : "|", qPlayerPrefs.GetString(qRedeem.KeyLastPrizeCode, "|"));
        var sent = w.Server.Last;
        Assert.Equal("get", sent["action"]);
        Assert.Equal("WINTER&25", sent["code"]);
        // The signature covers the code as typed, not its escaped form in the address.
        Assert.Equal(RequestSignature.Sign("WINTER&25", Salt), sent["hash"]);
        Assert.Matches("^[0-9a-f]{32}$", sent["hash"]);
        Assert.InRange(int.Parse(sent["rnd"], System.Globalization.CultureInfo.InvariantCulture), 0, 99999);
    }

    [Fact]
    public void A_code_used_before_is_refused_without_a_request_but_another_letter_case_is_asked()
    {
        using var w = World();
        w.Server.On("redeem.php", "Prize:gems_5");
        qRedeem.GetPrize("abc");
        w.Settle();
        qRedeem.GetPrize("abc");
        w.Settle();
        Assert.Equal(["prize:gems_5", "redeem:Error:Duplicate"], w.Events);
        Assert.Single(w.Server.Requests);

        qRedeem.GetPrize("ABC");
        w.Settle();
        Assert.Equal(2, w.Server.Requests.Count);
        // The list starts as "|" and each paid code is added with a closing bar: "|abc|", then
        // "|abc|ABC|". The comparison is case-sensitive, so "ABC" was asked.
        Assert.Equal("|abc|ABC|", qPlayerPrefs.GetString(qRedeem.KeyLastPrizeCode, "|"));

        // An empty code sends no request, so the count stays at 2.
        qRedeem.GetPrize("");
        w.Settle();
        Assert.Equal(2, w.Server.Requests.Count);
    }

    /// <summary>
    /// The second row fixes the encoding: ö is two bytes in UTF-8, so a single-byte encoding would
    /// give another hash.
    /// </summary>
    [Theory]
    [InlineData("abc", "salt", "1e21f6da01c5047e4bf45b0496bd6937")]
    [InlineData("öko", "salt", "3c1d79d5c7388c34ed18efb7599936f3")]
    public void The_signature_is_md5_of_the_utf8_text_and_the_salt_in_lower_case_hex(string text, string salt, string md5)
    {
        Assert.Equal(md5, RequestSignature.Sign(text, salt));
    }
}
