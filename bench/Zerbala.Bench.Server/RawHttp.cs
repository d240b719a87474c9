using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;

namespace Zerbala.Bench.Server;

/// <summary>
/// One kept-alive HTTP/1.1 connection, as a game client holds one: a GET at a time, its request bytes
/// given whole, the answer read into one buffer that is reused (the body de-chunked in place). Bound
/// to a source address of its own before connecting, so that many workers do not share one address's
/// ephemeral ports.
/// </summary>
public sealed class RawHttp : IDisposable
{
    private readonly IPEndPoint _server;
    private readonly IPAddress _source;
    private Socket? _socket;
    private bool _closed;
    private byte[] _buffer = new byte[2048];
    private int _bodyStart, _bodyLength;

    public RawHttp(IPEndPoint server, IPAddress source) => (_server, _source) = (server, source);

    public ReadOnlySpan<byte> Body => _buffer.AsSpan(_bodyStart, _bodyLength);

    public async ValueTask Connect()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            // IP_BIND_ADDRESS_NO_PORT: the port is chosen at connect, by the whole address pair.
            try { s.SetRawSocketOption(0, 24, BitConverter.GetBytes(1)); } catch (SocketException) { }
            s.Bind(new IPEndPoint(_source, 0));
            await s.ConnectAsync(_server);
        }
        catch
        {
            s.Dispose();
            throw;
        }
        _socket = s;
    }

    /// <summary>Sends the request and reads its whole answer; returns the status code. Throws when the connection fails.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<int> Get(byte[] request)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        if (_socket is null) await Connect();
        var s = _socket!;
        try
        {
            for (var sent = 0; sent < request.Length;)
                sent += await s.SendAsync(request.AsMemory(sent), SocketFlags.None);
            var filled = 0;
            while (true)
            {
                if (filled == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
                var n = await s.ReceiveAsync(_buffer.AsMemory(filled), SocketFlags.None);
                if (n == 0) throw new SocketException((int)SocketError.ConnectionReset);
                filled += n;
                var status = TryParse(filled, out var close);
                if (status == 0) continue;
                if (close) Drop();
                return status;
            }
        }
        catch
        {
            Drop();
            throw;
        }
    }

    public static byte[] Request(string host, string pathAndQuery) =>
        Encoding.ASCII.GetBytes($"GET {pathAndQuery} HTTP/1.1\r\nHost: {host}\r\n\r\n");

    private void Drop()
    {
        _socket?.Dispose();
        _socket = null;
    }

    /// <summary>The status once the answer in the buffer is whole (its body then at Body), else 0.</summary>
    private int TryParse(int filled, out bool close)
    {
        close = false;
        ReadOnlySpan<byte> data = _buffer.AsSpan(0, filled);
        var end = data.IndexOf("\r\n\r\n"u8);
        if (end < 0) return 0;
        var head = data[..end];
        if (head.Length < 12 || !Utf8Parser.TryParse(head.Slice(9, 3), out int status, out _))
            throw new InvalidDataException("not an HTTP answer");
        long length = -1;
        var chunked = false;
        foreach (var range in head.Split("\r\n"u8))
        {
            var line = head[range];
            var colon = line.IndexOf((byte)':');
            if (colon < 0) continue;
            var name = line[..colon];
            var value = line[(colon + 1)..].Trim((byte)' ');
            if (Ascii.EqualsIgnoreCase(name, "Content-Length"u8)) Utf8Parser.TryParse(value, out length, out _);
            else if (Ascii.EqualsIgnoreCase(name, "Transfer-Encoding"u8)) chunked = Ascii.EqualsIgnoreCase(value, "chunked"u8);
            else if (Ascii.EqualsIgnoreCase(name, "Connection"u8)) close = Ascii.EqualsIgnoreCase(value, "close"u8);
        }
        var body = end + 4;
        if (!chunked)
        {
            if (length < 0) length = 0;
            if (filled - body < length) return 0;
            (_bodyStart, _bodyLength) = (body, (int)length);
            return status;
        }
        // Chunks: check the whole body has come before moving its pieces together.
        var at = body;
        while (true)
        {
            var lineEnd = data[at..].IndexOf("\r\n"u8);
            if (lineEnd < 0) return 0;
            if (!Utf8Parser.TryParse(data.Slice(at, lineEnd), out int size, out _, 'x')) throw new InvalidDataException("bad chunk size");
            at += lineEnd + 2;
            if (size == 0)
            {
                // No trailers are sent here: the last chunk ends with an empty line.
                if (filled - at < 2) return 0;
                break;
            }
            if (filled - at < size + 2) return 0;
            at += size + 2;
        }
        var write = body;
        at = body;
        while (true)
        {
            var lineEnd = data[at..].IndexOf("\r\n"u8);
            Utf8Parser.TryParse(data.Slice(at, lineEnd), out int size, out _, 'x');
            at += lineEnd + 2;
            if (size == 0) break;
            data.Slice(at, size).CopyTo(_buffer.AsSpan(write));
            write += size;
            at += size + 2;
        }
        (_bodyStart, _bodyLength) = (body, write - body);
        return status;
    }

    public void Dispose()
    {
        _closed = true;
        Drop();
    }
}
