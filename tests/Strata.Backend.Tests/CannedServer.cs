using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Strata.Backend.Tests;

/// <summary>
/// Something on loopback that answers every connection with fixed bytes, then, when asked, keeps sending
/// filler until the caller hangs up: a stand-in for a broken or hostile server.
/// </summary>
internal sealed class CannedServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly byte[] answer;
    private readonly bool endless;
    private long sentBytes;

    public CannedServer(byte[] answer, bool endless)
    {
        this.answer = answer;
        this.endless = endless;
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    /// <summary>The bytes written before the caller went away.</summary>
    public long SentBytes => Interlocked.Read(ref sentBytes);

    public static CannedServer Http(string head, string body, bool endless = false) =>
        new(Encoding.UTF8.GetBytes(head.ReplaceLineEndings("\r\n") + "\r\n\r\n" + body), endless);

    public void Dispose() => listener.Stop();

    private async Task ServeAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync();
                _ = Task.Run(() => AnswerAsync(client));
            }
        }
        catch (ObjectDisposedException)
        {
        }
        catch (SocketException)
        {
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadHeadAsync(stream);
                await stream.WriteAsync(answer);
                Interlocked.Add(ref sentBytes, answer.Length);
                if (!endless)
                {
                    // Closed with the caller's request body unread, the socket would be reset and a long answer
                    // cut off on the way: say the answer is over, then take in whatever the caller still sends.
                    client.Client.Shutdown(SocketShutdown.Send);
                    await stream.CopyToAsync(Stream.Null);
                    return;
                }
                var filler = Encoding.ASCII.GetBytes("2000\r\n" + new string('x', 0x2000) + "\r\n");
                while (endless)
                {
                    await stream.WriteAsync(filler);
                    Interlocked.Add(ref sentBytes, filler.Length);
                }
            }
            catch (IOException)
            {
                // The caller hung up, as it should once it has read enough.
            }
        }
    }

    private static async Task ReadHeadAsync(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (await stream.ReadAsync(one) == 1)
        {
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n') return;
        }
    }
}
