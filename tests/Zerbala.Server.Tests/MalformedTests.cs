/*
 * Drives the shared fixture server over real HTTP with requests it has to turn down, then with a
 * few plain reads that must succeed. Most calls go through Wire, either as a ready-made path or
 * through Wire.Path, while the avatar and health routes are fetched from the server root with a
 * bare HttpClient. Refusals take three shapes here: 400 for a value that is missing, malformed or
 * out of range, 404 for an unknown table or operation, and a plain 0 or false from the simpler
 * table operations.
 */
using System.Net;

namespace Zerbala.Server.Tests;

/// <summary>Bad requests get a clear 4xx or the documented fallback, never a 5xx, and change nothing.</summary>
[Collection(ServerCollection.Name)]
public sealed class MalformedTests(ServerFixture fx)
{
    [Theory]
    [InlineData("api/Game/GetJeton")]                                               // missing key
    [InlineData("api/Game/GetJeton?TableOnlineCode=abc")]                           // not a number
    [InlineData("api/Game/GetJeton?TableOnlineCode=99999999999999")]                // out of range
    [InlineData("api/Game/GetJeton?TableOnlineCode=-4")]
    [InlineData("api/Game/GetJeton?TableOnlineCode=1&TableOnlineCode=2")]           // repeated
    [InlineData("api/Game/GetTableState?TableOnlineCode=123456")]                   // no player code
    [InlineData("api/Game/GetTableState?TableOnlineCode=123456&PlayerOnlineCode=")]
    [InlineData("api/Game/AddCardToTable?TableOnlineCode=123456&PlayerOnlineCode=x&Position=99")]
    [InlineData("api/Game/GetPlayerChoise?TableOnlineCode=123456&PlayerOnlineCode=x&Value=11&Position=0")]
    [InlineData("api/Game/SetPlayerState?TableOnlineCode=123456&PlayerOnlineCode=x&PlayerState=7")]
    [InlineData("api/Game/SendPlayerEmoji?TableOnlineCode=123456&PlayerOnlineCode=x&EmojiName=%3Cscript%3E")]
    [InlineData("api/Game/RequestTable?PlayerOnlineCode=x&PlayerFBName=n")]
    [InlineData("api/Game/CreatePrivateTable?PlayerOnlineCode=x&PlayerFBName=n&PlayerFBId=1&ScoreMax=eleven")]
    [InlineData("api/DataProvider/AddNewPlayer?_facebookId=1&_fullName=a&_emailAdr=b&_point=-5")]
    [InlineData("api/DataProvider/SetPlayerPoints?_facebookId=1&_point=1e9")]
    [InlineData("api/DataProvider/GetServerState")]
    public async Task Malformed_values_are_answered_400(string request)
    {
        var (status, body) = await new Wire(fx.Server.Root).Raw(request);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // A bare status is not enough: the refusal has to carry some text.
        Assert.False(string.IsNullOrWhiteSpace(body));
    }

    [Fact]
    public async Task Overlong_identities_are_refused()
    {
        var w = new Wire(fx.Server.Root);
        // The 129 and 65 character values are otherwise ordinary letters and digits, so length is
        // the only thing to object to. Only the refusal is pinned here, not the longest value
        // accepted.
        Assert.Equal(HttpStatusCode.BadRequest, (await w.Raw(Wire.Path("api/Game/RequestTable", ("PlayerOnlineCode", new string('c', 129)), ("PlayerFBName", "n"), ("PlayerFBId", "")))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await w.Raw(Wire.Path("api/DataProvider/SetPlayerPoints", ("_facebookId", new string('9', 65)), ("_point", 1)))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await new HttpClient().GetAsync(new Uri(fx.Server.Root, "avatar/" + new string('9', 65) + "/picture"))).StatusCode);
    }

    [Fact]
    public async Task Unknown_tables_answer_the_fallbacks()
    {
        // The code has the usual six digits, so it passes as a well-formed number and the answers
        // below come from the table being unknown, not from a bad value.
        var s = new Seat(new Wire(fx.Server.Root), "dev-nobody", "N", "") { Table = 424242 };
        Assert.Equal(0, await s.Jeton());
        Assert.Equal(0, await s.StartPlaying());
        Assert.False(await s.Exists());
        Assert.False(await s.Validate(0));
        Assert.False(await s.Finished());
        Assert.Equal(0, await s.Lay(0));
        Assert.Equal(0, await s.TakeOne(0));
        Assert.Equal(0, await s.TakeMany());
        Assert.Equal(0, await s.JoinPrivate(424242));
        Assert.Equal(0, await s.JoinPrivate(0));
        Assert.Equal(0, await s.CreatePrivate(15)); // only 11 or 21
        // These operations have no neutral value to fall back on, so an unknown table is told by
        // 404 instead of 0 or false.
        foreach (var path in new[] { "GetTableState", "GetFirstTableState", "GetCardOnTable", "GetCardOfPlayer", "GetOpponentInfo",
                     "GetOpponentPMOVE", "GetPlayerMessage", "GetTestIfTourEnd", "GetPlayersScore", "ContinueTourEnd", "GetNewPlayerChoise" })
        {
            var (status, _) = await s.Wire.Raw(Wire.Path("api/Game/" + path, ("TableOnlineCode", 424242), ("PlayerOnlineCode", "dev-nobody")));
            Assert.Equal(HttpStatusCode.NotFound, status);
        }
        // An operation name that does not exist also gives 404, so that status alone does not say
        // whether the table or the operation was unknown.
        Assert.Equal(HttpStatusCode.NotFound, (await s.Wire.Raw("api/Game/NoSuchOperation?TableOnlineCode=1")).Status);
    }

    [Fact]
    public async Task Avatar_and_health_answer()
    {
        using var http = new HttpClient();
        var png = await http.GetByteArrayAsync(new Uri(fx.Server.Root, "avatar/1234567890/picture?type=square&width=200&height=200"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type. Width therefore sits at offset 16 and height at 20, both big-endian.
        Assert.Equal(200, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(200, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // The same identifier must give the same bytes with or without the size query, and an
        // identifier one digit away must give a different picture.
        Assert.Equal(png, await http.GetByteArrayAsync(new Uri(fx.Server.Root, "avatar/1234567890/picture")));
        Assert.NotEqual(png, await http.GetByteArrayAsync(new Uri(fx.Server.Root, "avatar/1234567891/picture")));
        Assert.Equal("Healthy", await http.GetStringAsync(new Uri(fx.Server.Root, "health")));
    }
}
