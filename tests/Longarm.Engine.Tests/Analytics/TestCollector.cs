/*
 * Serves HTTP by hand over a TcpListener, so that a test can break the exchange at a chosen point.
 * The constructor binds the port and starts one background thread; there Serve accepts connections
 * one at a time, and Handle reads the request, notes its ids, asks the script for an Answer and
 * sends it. Tests read Received and Acknowledged from their own threads, hence the concurrent
 * collections. Dispose stops the listener, which ends the blocked accept and with it the thread.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Longarm.Engine.Tests.Analytics;

/// <summary>
/// A tiny collector on 127.0.0.1 that speaks the analytics protocol and misbehaves on request: each
/// request's answer comes from a script (an error status, a slow answer, a connection dropped
/// half-way through the body, or an acknowledgement of only some records).
/// </summary>
internal sealed class TestCollector : IDisposable
{
    /// <summary>
    /// The defaults describe a good answer: status 200, sent at once, with every id accepted.
    /// AckShare runs from 0 to 1.
    /// </summary>
    public sealed record Answer(int Status = 200, double AckShare = 1.0, int DelayMs = 0, bool DropMidBody = false);

    private readonly TcpListener _listener;
    private readonly Thread _thread;
    /// <summary>
    /// Maps the zero-based index of a request to its answer; called on the serving thread.
    /// </summary>
    private readonly Func<int, Answer> _script;
    private volatile bool _stopped;
    private int _requests;

    /// <summary>
    /// Port 0 lets the system pick a free port; a given one lets the collector come up where a
    /// sender is already trying.
    /// </summary>
    public TestCollector(Func<int, Answer> script, int port = 0)
    {
        _script = script;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // Read back after Start, because with port 0 the real number is known only once the socket
        // is bound.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _thread = new Thread(Serve) { IsBackground = true, Name = "TestCollector" };
        _thread.Start();
    }

    public int Port { get; }

    public Uri Endpoint => new($"http://127.0.0.1:{Port}/events");

    /// <summary>Every record id that arrived in a request body (duplicates included).</summary>
    public ConcurrentBag<string> Received { get; } = new();

    /// <summary>Ids the collector acknowledged.</summary>
    public ConcurrentDictionary<string, bool> Acknowledged { get; } = new();

    public int Requests => _requests;

    /// <summary>A port nothing listens on (for a collector that is down).</summary>
    public static int FreePort()
    {
        // Binds to port 0 so the system picks an unused number, then closes the listener so that
        // connections to it are refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private void Serve()
    {
        while (!_stopped)
        {
            TcpClient client;
            try
            {
                // Blocks until a client connects or Dispose stops the listener; the exception from
                // the latter ends the thread.
                client = _listener.AcceptTcpClient();
            }
            catch (SocketException) { return; }
            catch (ObjectDisposedException) { return; }
            using (client)
            {
                // A client that gives up, for example at its time limit, breaks the connection.
                // That ends this request only, and the loop accepts the next.
                try
                {
                    Handle(client);
                }
                catch (IOException) { }
                catch (SocketException) { }
            }
        }
    }

    private void Handle(TcpClient client)
    {
        client.ReceiveTimeout = 5000;
        var stream = client.GetStream();
        var (headers, body) = ReadRequest(stream);
        // The first request gets index 0. One cut short has already thrown in ReadRequest, so it
        // uses up no step of the script.
        int index = Interlocked.Increment(ref _requests) - 1;
        var ids = Ids(headers, body);
        foreach (var id in ids)
            Received.Add(id);
        var answer = _script(index);
        // Holds up the only serving thread, so other connections wait as well.
        if (answer.DelayMs > 0)
            Thread.Sleep(answer.DelayMs);
        // Takes ids from the front and rounds up: a share of 0.5 accepts two of four, and also two
        // of three.
        var acked = ids.Take((int)Math.Ceiling(ids.Count * answer.AckShare)).ToList();
        var json = JsonSerializer.Serialize(new { accepted = acked });
        var bytes = Encoding.UTF8.GetBytes(json);
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {answer.Status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
        // Counted before the answer goes out: the sender may act on it before this thread runs again.
        if (answer.Status == 200 && !answer.DropMidBody)
        {
            foreach (var id in acked)
                Acknowledged[id] = true;
        }
        stream.Write(head);
        if (answer.DropMidBody)
        {
            // The head has announced the full Content-Length, so the client can tell that half the
            // body is missing.
            stream.Write(bytes, 0, bytes.Length / 2);
            stream.Flush();
            client.Client.Shutdown(SocketShutdown.Both); // the rest never comes
            return;
        }
        stream.Write(bytes);
        stream.Flush();
    }

    /// <summary>
    /// Reads the headers byte by byte up to the blank line, so that no part of the body is taken
    /// with them, then reads exactly Content-Length bytes. Without that header the body is empty.
    /// </summary>
    private static (string Headers, byte[] Body) ReadRequest(NetworkStream stream)
    {
        var buffer = new MemoryStream();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (stream.Read(one, 0, 1) == 0)
                throw new IOException("request cut short");
            buffer.WriteByte(one[0]);
        }
        var headers = Encoding.ASCII.GetString(buffer.ToArray());
        int length = 0;
        foreach (var line in headers.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(line["Content-Length:".Length..].Trim());
        }
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            // One read may return only part of the body, so the loop goes on until the announced
            // length is there.
            int n = stream.Read(body, read, length - read);
            if (n == 0)
                throw new IOException("body cut short");
            read += n;
        }
        return (headers, body);
    }

    private static bool EndsWithBlankLine(MemoryStream s)
    {
        if (s.Length < 4)
            return false;
        // GetBuffer avoids a copy per byte read, but the array can be longer than the content, so
        // the indexes count back from Length.
        var b = s.GetBuffer();
        long n = s.Length;
        return b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n';
    }

    /// <summary>
    /// Expects a JSON array of objects with an id each, unpacked first when the headers announce
    /// gzip.
    /// </summary>
    private static List<string> Ids(string headers, byte[] body)
    {
        var raw = body;
        if (headers.Contains("Content-Encoding: gzip", StringComparison.OrdinalIgnoreCase))
        {
            using var gz = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            gz.CopyTo(plain);
            raw = plain.ToArray();
        }
        using var doc = JsonDocument.Parse(raw);
        return doc.RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToList();
    }

    public void Dispose()
    {
        _stopped = true;
        _listener.Stop();
        // The wait is limited because a scripted delay may still be running; a background thread
        // doesn't keep the process alive.
        _thread.Join(TimeSpan.FromSeconds(2));
    }
}
