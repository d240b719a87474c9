using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Zerbala.Server.Hosting;

namespace Zerbala.Server.Tests;

/// <summary>Guessing private table codes and opening tables in bulk: both are limited per player code and per client address.</summary>
public sealed class JoinLimiterTests
{
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 12, 24, 12, 0, 5, TimeSpan.Zero));

    /// <summary>A client whose connections leave from <paramref name="local"/> (any 127.x address reaches the server).</summary>
    private static HttpClient From(string local) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (ctx, ct) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse(local), 0));
            await socket.ConnectAsync(ctx.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        },
    })
    { Timeout = TimeSpan.FromSeconds(10) };

    private static async Task<string> Join(HttpClient http, TestServer server, string player, int table, string? forwardedFor = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, new Uri(server.Root,
            Wire.Path("B1WebAPIZerbala/api/Game/JoinPrivateTable", ("TableOnlineCode", table), ("PlayerOnlineCode", player), ("PlayerFBName", "G"), ("PlayerFBId", ""))));
        if (forwardedFor != null) req.Headers.Add("X-Forwarded-For", forwardedFor);
        using var resp = await http.SendAsync(req);
        return resp.StatusCode == HttpStatusCode.OK ? await resp.Content.ReadAsStringAsync() : ((int)resp.StatusCode).ToString();
    }

    private static async Task<int> Open(TestServer server, string creator)
    {
        var a = new Seat(new Wire(server.Root), creator, "Host", "");
        return await a.CreatePrivate(11);
    }

    [Fact]
    public async Task After_20_failures_in_a_minute_the_address_and_the_player_code_are_refused_until_the_next_minute()
    {
        await using var server = await TestServer.StartOn(_clock);
        using var http = From("127.0.0.1");
        int real = await Open(server, "dev-host-1");
        int wrong = real == 100_000 ? 100_001 : real - 1;

        for (int i = 0; i < 20; i++) Assert.Equal("0", await Join(http, server, "guesser-" + i, wrong));
        // Loopback is no exception: the next guess, even a right one, waits for the next minute.
        Assert.Equal("429", await Join(http, server, "guesser-new", real));
        Assert.Equal("429", await Join(http, server, "guesser-new", 42));
        using (var other = From("127.0.0.2")) Assert.Equal(real.ToString(), await Join(other, server, "friend", real));

        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("0", await Join(http, server, "guesser-new", real)); // full now
        int second = await Open(server, "dev-host-2");

        // One player code guessing from many addresses is stopped by its own count.
        using var third = From("127.0.0.3");
        for (int i = 0; i < 20; i++)
        {
            using var from = From("127.0.1." + (i + 1));
            Assert.Equal("0", await Join(from, server, "roamer", wrong));
        }
        Assert.Equal("429", await Join(third, server, "roamer", second));
        Assert.Equal(second.ToString(), await Join(third, server, "someone", second));
    }

    private static async Task<string> Ask(HttpClient http, TestServer server, string operation, string player, params (string, object)[] more)
    {
        using var resp = await http.GetAsync(new Uri(server.Root,
            Wire.Path("B1WebAPIZerbala/api/Game/" + operation, [("PlayerOnlineCode", player), ("PlayerFBName", "G"), ("PlayerFBId", ""), .. more])));
        return resp.StatusCode == HttpStatusCode.OK ? await resp.Content.ReadAsStringAsync() : ((int)resp.StatusCode).ToString();
    }

    [Fact]
    public async Task Tables_asked_for_are_limited_per_address_and_per_player_code_each_minute()
    {
        // Each table holds memory until its players are gone: one loopback client used to open 100,000 in 35 s.
        await using var server = await TestServer.StartOn(_clock, "--Zerbala:Network:TablesPerMinute", "5");
        using var http = From("127.0.0.1");
        for (int i = 0; i < 5; i++)
        {
            string op = i % 2 == 0 ? "CreatePrivateTable" : "RequestTable";
            Assert.NotEqual("0", await Ask(http, server, op, "opener-" + i, ("ScoreMax", 11)));
        }
        Assert.Equal("429", await Ask(http, server, "CreatePrivateTable", "opener-new", ("ScoreMax", 11)));
        Assert.Equal("429", await Ask(http, server, "RequestTable", "opener-new"));
        using (var other = From("127.0.0.2")) Assert.NotEqual("0", await Ask(other, server, "CreatePrivateTable", "friend", ("ScoreMax", 21)));

        // One player code from many addresses is stopped by its own count.
        for (int i = 0; i < 5; i++)
        {
            using var from = From("127.0.2." + (i + 1));
            Assert.NotEqual("429", await Ask(from, server, "CreatePrivateTable", "roamer", ("ScoreMax", 11)));
        }
        using (var last = From("127.0.2.9")) Assert.Equal("429", await Ask(last, server, "CreatePrivateTable", "roamer", ("ScoreMax", 11)));

        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.NotEqual("429", await Ask(http, server, "CreatePrivateTable", "opener-new", ("ScoreMax", 11)));
    }

    [Fact]
    public void Only_this_minutes_counts_are_kept_and_a_prune_keeps_every_refusal_of_this_minute()
    {
        var limiter = new JoinLimiter(_clock, 2);
        for (int i = 0; i < 1000; i++) limiter.Failed("player-" + i, "10.0.0." + (i % 50));
        Assert.Equal(1050, limiter.Kept);
        limiter.Failed("guesser", "10.9.9.9");
        limiter.Failed("guesser", "10.9.9.9");
        Assert.Equal(0, limiter.Prune()); // all of this minute
        Assert.True(limiter.Blocked("guesser", "10.1.1.1"));
        Assert.True(limiter.Blocked("someone", "10.9.9.9"));

        // The first count of the next minute lets the last minute's go.
        _clock.Advance(TimeSpan.FromMinutes(1));
        limiter.Failed("late", "10.0.0.1");
        Assert.Equal(2, limiter.Kept);
        Assert.False(limiter.Blocked("guesser", "10.9.9.9"));

        // With no count at all (a quiet server), the trimmer's prune lets them go.
        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(2, limiter.Prune());
        Assert.Equal(0, limiter.Kept);

        var tables = new TableLimiter(_clock, 5);
        tables.Asked("opener", "10.0.0.1");
        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(2, tables.Prune());
        Assert.Equal(0, tables.Kept);
    }

    [Theory]
    [InlineData(null, "127.0.0.1", true)]          // no proxy configured: the header is ignored
    [InlineData("127.0.0.2", "127.0.0.1", true)]   // not from the proxy: ignored too
    [InlineData("127.0.0.2", "127.0.0.2", false)]  // from the proxy: each client has its own count
    public async Task X_Forwarded_For_is_believed_only_from_a_known_proxy(string? proxy, string from, bool shared)
    {
        await using var server = await TestServer.StartOn(_clock, proxy == null ? [] : ["--Zerbala:Network:KnownProxies:0", proxy]);
        using var http = From(from);
        for (int i = 0; i < 20; i++) Assert.Equal("0", await Join(http, server, "p" + i, 100_000, "203.0.113.7"));
        Assert.Equal(shared ? "429" : "0", await Join(http, server, "q", 100_000, "203.0.113.8"));
        Assert.Equal(shared ? "429" : "0", await Join(http, server, "r", 100_000));
        Assert.Equal("429", await Join(http, server, "s", 100_000, "203.0.113.7"));
    }
}
