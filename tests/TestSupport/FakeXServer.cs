using System.Net.Sockets;
using System.Text;

namespace MemoryDeck.TestSupport;

/// <summary>
/// Something listening where an X display's socket goes (/tmp/.X11-unix/XN), answering every
/// connection's set-up request with bytes of the test's choosing: nothing, junk, a refusal, a
/// set-up reply of any shape. The display number is picked free on this machine.
/// </summary>
public sealed class FakeXServer : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly Thread _thread;
    private readonly List<Socket> _clients = [];
    private readonly string _path;

    /// <param name="answer">The bytes sent once the set-up request has come; null sends nothing and keeps the connection open.</param>
    /// <param name="thenHangUp">Closes the connection after the answer.</param>
    public FakeXServer(byte[]? answer, bool thenHangUp = false)
    {
        Directory.CreateDirectory("/tmp/.X11-unix");
        for (Number = 900 + Random.Shared.Next(80); ; Number++)
        {
            _path = $"/tmp/.X11-unix/X{Number}";
            if (File.Exists(_path) || File.Exists($"/tmp/.X{Number}-lock"))
            {
                continue;
            }
            try
            {
                _listener.Bind(new UnixDomainSocketEndPoint(_path));
                break;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
            }
        }
        _listener.Listen();
        _thread = new Thread(() => Serve(answer, thenHangUp)) { IsBackground = true, Name = "fake X server" };
        _thread.Start();
    }

    public int Number { get; }

    public string Display => $":{Number}";

    /// <summary>
    /// A set-up reply of the given status (0 refused, 1 success) and body (padded to whole words);
    /// its length field counts the body's words unless <paramref name="words"/> says otherwise.
    /// </summary>
    public static byte[] Reply(byte status, byte[] body, byte reasonLength = 0, int? words = null)
    {
        var whole = (body.Length + 3) / 4;
        var w = words ?? whole;
        return [status, reasonLength, 11, 0, 0, 0, (byte)w, (byte)(w >> 8), .. body, .. new byte[whole * 4 - body.Length]];
    }

    /// <summary>A refusal that gives <paramref name="reason"/>.</summary>
    public static byte[] Refusal(string reason)
    {
        var text = Encoding.Latin1.GetBytes(reason);
        return Reply(0, text, (byte)text.Length);
    }

    /// <summary>A whole success reply: vendor "fake", one pixmap format, one screen whose root is 0x2A0, one depth with no visuals.</summary>
    public static byte[] Success()
    {
        var body = new List<byte>();
        body.AddRange(new byte[16]);
        body.AddRange(BitConverter.GetBytes((ushort)4));
        body.AddRange(new byte[2]);
        body.Add(1);
        body.Add(1);
        body.AddRange(new byte[10]);
        body.AddRange("fake"u8.ToArray());
        body.AddRange(new byte[8]);
        var screen = new byte[40];
        BitConverter.GetBytes(0x2A0u).CopyTo(screen, 0);
        screen[39] = 1;
        body.AddRange(screen);
        body.AddRange(new byte[8]);
        return Reply(1, [.. body]);
    }

    private void Serve(byte[]? answer, bool thenHangUp)
    {
        try
        {
            while (true)
            {
                var client = _listener.Accept();
                lock (_clients)
                {
                    _clients.Add(client);
                }
                new Thread(() => Answer(client, answer, thenHangUp)) { IsBackground = true }.Start();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private static void Answer(Socket client, byte[]? answer, bool thenHangUp)
    {
        try
        {
            client.Receive(new byte[4096]);
            if (answer is not null)
            {
                client.Send(answer);
            }
            if (thenHangUp)
            {
                client.Shutdown(SocketShutdown.Both);
                client.Dispose();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_clients)
        {
            foreach (var c in _clients)
            {
                c.Dispose();
            }
        }
        _thread.Join(TimeSpan.FromSeconds(5));
        File.Delete(_path);
    }
}
