/*
 * Listens on a loopback port picked by the system and relays each accepted connection to the
 * target over a second connection, with one `Pump` for each direction. The accept loop starts in
 * the constructor and runs until `Dispose` stops the listener. `GoSilent` sets a flag that the
 * pumps read for each chunk, so connections already open fall silent too: they stay connected, but
 * nothing more is passed on.
 */
using System.Net;
using System.Net.Sockets;

namespace TarrowinStudio.Backend.Tests;

/// <summary>A loopback TCP relay to the server that can go silent: once told, it takes every request and answers nothing.</summary>
public sealed class SilenceableProxy : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Uri target;
    readonly List<TcpClient> connections = new();
    volatile bool silent;

    public SilenceableProxy(Uri target)
    {
        this.target = target;
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");

    public void GoSilent() => silent = true;

    async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            // Stopping the listener makes the waiting accept throw, which is how this loop ends.
            try { client = await listener.AcceptTcpClientAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            lock (connections) connections.Add(client);
            _ = Task.Run(() => RelayAsync(client));
        }
    }

    async Task RelayAsync(TcpClient client)
    {
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(target.Host, target.Port);
            var up = Pump(client.GetStream(), server.GetStream());
            var down = Pump(server.GetStream(), client.GetStream());
            // Whichever direction ends first ends the relay: leaving the method disposes `server`,
            // which breaks the other pump.
            await Task.WhenAny(up, down);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
    }

    async Task Pump(Stream from, Stream to)
    {
        var buffer = new byte[16384];
        int read;
        // Reading goes on while silent, so the sender can still write and sees no error, only a
        // missing answer.
        while ((read = await from.ReadAsync(buffer)) > 0)
            if (!silent) await to.WriteAsync(buffer.AsMemory(0, read));
    }

    public void Dispose()
    {
        listener.Stop();
        lock (connections) foreach (var c in connections) c.Dispose();
    }
}
