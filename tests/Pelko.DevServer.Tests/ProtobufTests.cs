/*
 * Checks the /protobuf endpoint, where a form's body field carries a base64 request and the answer
 * is the base64 text of zero or more records. WirePeer builds the requests and takes the replies
 * apart. PostAsync insists on status 200, so the test for refused requests posts directly. The
 * fault tests plant a fault that applies once, and the next request must use it up, or it would
 * hit another test on the shared server.
 */
using System.Net;
using System.Text;

namespace Pelko.DevServer.Tests;

public sealed class ProtobufTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Echo, Login and Nothing are sent as requests; EchoReply, PlayerInfo and Hero are the
    /// commands expected in replies.
    /// </summary>
    private const int Echo = 100, EchoReply = 101, Login = 200, PlayerInfo = 201, Hero = 202, Nothing = 300;
    private static readonly byte[] LoginMessage = WirePeer.Message((1, "ayla"));

    [Fact]
    public async Task LoginAnswersThreeRecordsInOrder()
    {
        var text = await PostAsync(WirePeer.Form(WirePeer.RequestBase64(Login, LoginMessage)));

        var (records, leftOver) = WirePeer.ReadRecords(Convert.FromBase64String(text));
        // Zero means the answer ends exactly at the end of the last record.
        Assert.Equal(0, leftOver);
        Assert.Equal([PlayerInfo, Hero, Hero], records.Select(r => r.Command));
        // Number fields are read back as long, so the expected values need the L suffix to compare
        // equal.
        Assert.Equal(new Dictionary<int, object> { [1] = 10_004L, [2] = "ayla", [3] = 1L }, WirePeer.Fields(records[0].Body));
        Assert.Equal(new Dictionary<int, object> { [1] = 1L, [2] = "Archer", [3] = 3L }, WirePeer.Fields(records[1].Body));
        Assert.Equal(new Dictionary<int, object> { [1] = 2L, [2] = "Knight", [3] = 5L }, WirePeer.Fields(records[2].Body));
    }

    [Fact]
    public async Task EchoSurvivesBase64PlusAndSlashThroughTheStandardFormDecoding()
    {
        var request = WirePeer.RequestBase64(Echo, WirePeer.Message((1, 7), (2, "Hero ~~~ ???")));
        // Guards the test itself: without both characters in the request, the form decoding would
        // not be put to the proof. A bare + in a form is decoded as a space.
        Assert.Contains('+', request);
        Assert.Contains('/', request);

        var (records, _) = WirePeer.ReadRecords(Convert.FromBase64String(await PostAsync(WirePeer.Form(request))));

        var reply = Assert.Single(records);
        Assert.Equal(EchoReply, reply.Command);
        Assert.Equal(new Dictionary<int, object> { [1] = 7L, [2] = "Hero ~~~ ???" }, WirePeer.Fields(reply.Body));
    }

    [Fact]
    public async Task NothingAnswersAnEmptyText()
    {
        // A command without reply records is still a success, since PostAsync accepts only status
        // 200.
        Assert.Equal("", await PostAsync(WirePeer.Form(WirePeer.RequestBase64(Nothing, []))));
    }

    [Theory]
    [InlineData("unencoded plus")]
    [InlineData("spaced base64")]
    [InlineData("not base64")]
    [InlineData("wrong head")]
    [InlineData("too short")]
    [InlineData("unknown command")]
    [InlineData("broken message")]
    [InlineData("no body field")]
    public async Task BadRequestsAreRefused(string fault)
    {
        // The test above asserts that this same request contains a plus, which the unencoded case
        // depends on.
        var echo = WirePeer.RequestBase64(Echo, WirePeer.Message((1, 7), (2, "Hero ~~~ ???")));
        // The broken message is a valid tag for field 1 (0x0A) with an announced length of 9 but
        // only one byte after it. The wrong head starts with 123, where the too short request has
        // 124. The default arm sends a form without a body field.
        HttpContent content = fault switch
        {
            // What a client that forgets to percent-encode sends: '+' arrives as ' '.
            "unencoded plus" => RawForm("time=1&body=" + echo),
            // A lax decoder would skip the blank and run the command.
            "spaced base64" => WirePeer.Form(WirePeer.RequestBase64(Nothing, []).Insert(4, " ")),
            "not base64" => WirePeer.Form("!!!!"),
            "wrong head" => WirePeer.Form(Convert.ToBase64String([123, 0, 0, 0, 100])),
            "too short" => WirePeer.Form(Convert.ToBase64String([124, 0, 0])),
            "unknown command" => WirePeer.Form(WirePeer.RequestBase64(4242, [])),
            "broken message" => WirePeer.Form(WirePeer.RequestBase64(Login, [0x0A, 0x09, (byte)'a'])),
            _ => RawForm("time=1"),
        };

        using var response = await fixture.Http.PostAsync("/protobuf", content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task NotBase64FaultAnswersATextNoDecoderAccepts()
    {
        await fixture.Server.AddFaultAsync("""{"path":"/protobuf","kind":"notbase64","times":1}""");

        var text = await PostAsync(WirePeer.Form(WirePeer.RequestBase64(Login, LoginMessage)));

        // An empty text would count as valid base64, so it is ruled out before the decoding is
        // tried.
        Assert.NotEqual("", text);
        Assert.Throws<FormatException>(() => Convert.FromBase64String(text));
    }

    [Fact]
    public async Task CutShortFaultKeepsTheCompleteRecordsAndCutsTheLast()
    {
        await fixture.Server.AddFaultAsync("""{"path":"/protobuf","kind":"cutshort","times":1}""");

        // The fault applies once, so the first request gets the cut answer and the same request
        // again gets the whole one for comparison.
        var cut = Convert.FromBase64String(await PostAsync(WirePeer.Form(WirePeer.RequestBase64(Login, LoginMessage))));
        var whole = Convert.FromBase64String(await PostAsync(WirePeer.Form(WirePeer.RequestBase64(Login, LoginMessage))));

        var (records, leftOver) = WirePeer.ReadRecords(cut);
        Assert.Equal([PlayerInfo, Hero], records.Select(r => r.Command));
        // cut.Length - leftOver is the size of the complete records, and the rest of whole is the
        // last record. With whole 60, cut 50 and leftOver 8, the complete ones take 42 and the
        // last 18, so leftOver must lie in 1 to 17: begun but not finished.
        var lastRecordLength = whole.Length - (cut.Length - leftOver);
        Assert.InRange(leftOver, 1, lastRecordLength - 1);
        // The cut answer must be an exact prefix of the whole one, with no byte altered.
        Assert.Equal(whole.AsSpan(0, cut.Length).ToArray(), cut);
    }

    private async Task<string> PostAsync(HttpContent form)
    {
        using var response = await fixture.Http.PostAsync("/protobuf", form);
        var text = await response.Content.ReadAsStringAsync();
        // Puts the server's own reason into the failure message.
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{response.StatusCode}: {text}");
        return text;
    }

    /// <summary>
    /// Sends the text without percent-encoding, so a plus stays bare.
    /// </summary>
    private static StringContent RawForm(string body) =>
        new(body, Encoding.UTF8, "application/x-www-form-urlencoded");
}
