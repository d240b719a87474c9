/*
 * Runs a loopback HTTP server that misbehaves on purpose and checks how DesktopHttpClient copes
 * with it. The mode string handed to BadAnswerServer selects the answer, so a test names its mode,
 * takes Root as the base address and makes an ordinary request. Serve accepts connections and
 * passes each to Answer, which writes the header and body by hand until it finishes, the client
 * hangs up or Dispose cancels the shared token. The tests then check the failure's message, the
 * time taken, or the length that was read.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zerbala.Core.Online;
using Zerbala.Core.Platform;
using Zerbala.Core.State;
using Zerbala.Desktop.Platform;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// A local server that answers every request in one bad way: more than the answer limit, declared
/// or not, or a body that trickles in for ever. Plain sockets, so nothing between it and the client
/// trims or buffers what it sends.
/// </summary>
public sealed class BadAnswerServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so two servers can run side by side in one test.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public BadAnswerServer(string mode)
    {
        // Listening must start before Root is built: the chosen port is known only from then on.
        _listener.Start();
        Root = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(() => Serve(mode));
    }

    public string Root { get; }

    private async Task Serve(string mode)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Each connection gets its own task, so a trickle still being sent does not hold up
            // the next accept.
            _ = Task.Run(async () =>
            {
                using var _ = client;
                // A client that gives up halfway breaks the write with an exception. That is the
                // expected end here, so it is swallowed.
                try { await Answer(client.GetStream(), mode); }
                catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
            });
        }
    }

    private async Task Answer(NetworkStream net, string mode)
    {
        var head = new byte[4096];
        // The request is read but not examined: any path gets the answer of the mode.
        _ = await net.ReadAsync(head, _stop.Token);
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'7');
        // The length argument carries its own line end. When it is empty the header has no
        // Content-Length, and only closing the connection marks the end of the body.
        async Task Head(string length) =>
            await net.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\n{length}Connection: close\r\n\r\n"), _stop.Token);
        switch (mode)
        {
            case "declared 1.1 GB":
                await Head("Content-Length: 1181116006\r\n");
                for (int i = 0; i < 17_000; i++) await net.WriteAsync(chunk, _stop.Token);
                break;
            case "2 MB without a length":
                await Head("");
                // 32 chunks of 64 KB make 2 MB, so the client can notice the excess only by
                // counting what arrives.
                for (int i = 0; i < 32; i++) await net.WriteAsync(chunk, _stop.Token);
                break;
            case "exactly 1 MB":
                await Head($"Content-Length: {DesktopHttpClient.MaxAnswerBytes}\r\n");
                // 16 × 65,536 = 1,048,576 bytes, which has to match the length declared above.
                for (int i = 0; i < 16; i++) await net.WriteAsync(chunk, _stop.Token);
                break;
            case "a trickle":
                await Head("Content-Length: 100000\r\n");
                // 100,000 bytes at 50 ms each would take over 80 minutes. Data keeps arriving, so
                // a limit on silence alone would not end it; the limit must cover the whole
                // answer.
                for (int i = 0; i < 100_000; i++)
                {
                    await net.WriteAsync("7"u8.ToArray(), _stop.Token);
                    await Task.Delay(50, _stop.Token);
                }
                break;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

[Collection("global state")]
public sealed class AnswerLimitTests
{
    [Theory]
    [InlineData("declared 1.1 GB", "larger than 1 MB")]
    [InlineData("2 MB without a length", "larger than 1 MB")]
    [InlineData("a trickle", "no answer within")]
    public void An_answer_past_the_size_or_time_limit_is_a_failure_and_a_server_call_takes_its_fallback(string mode, string reason)
    {
        using var server = new BadAnswerServer(mode);
        using var http = new DesktopHttpClient(_ => { });

        var sw = Stopwatch.StartNew();
        var failure = Assert.Throws<HttpFailure>(() => http.GetText(server.Root + "x", TimeSpan.FromSeconds(1)));
        Assert.Contains(reason, failure.Message);
        // The bound sits well above the one-second limit, but far below what reading a trickle to
        // its end would take.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(5), $"took {sw.Elapsed.TotalSeconds:0.0} s");

        // Through the game-server client it is one more failed call: the state check answers "503".
        using (new TestGlobals(http: http))
        {
            GlobalStatic.ConfigureServer(server.Root);
            Assert.Equal("503", WebAPIHelper.GetServerState("1.0.0"));
        }
    }

    [Fact]
    public async Task An_answer_of_exactly_the_limit_is_read_whole_and_a_larger_picture_fails()
    {
        using var server = new BadAnswerServer("exactly 1 MB");
        using var http = new DesktopHttpClient(a => a());
        // The body is all ASCII digits, so the characters counted here equal the bytes sent.
        Assert.Equal(DesktopHttpClient.MaxAnswerBytes, http.GetText(server.Root + "x", TimeSpan.FromSeconds(10)).Length);

        using var big = new BadAnswerServer("2 MB without a length");
        var e = await Assert.ThrowsAsync<HttpFailure>(() => http.DownloadAsync(big.Root + "p.png"));
        Assert.Contains("larger than 1 MB", e.Message);
    }
}

/// <summary>
/// Collections marked this way do not run in parallel with others, which matters because the test
/// above sets the game server for the whole process.
/// </summary>
[CollectionDefinition("global state", DisableParallelization = true)]
public sealed class GlobalStateCollection;
