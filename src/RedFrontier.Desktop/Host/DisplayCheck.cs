using System.Net;
using System.Net.Sockets;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is started: on Linux
/// and the BSDs it ends the process on its own (a segmentation fault) when no X server answers,
/// whatever DISPLAY names (nothing, a garbled name, a host that does not exist or does not listen).
/// The server is only connected to, never spoken to, so the library itself is not involved.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "no display: set DISPLAY or use --headless";

    /// <summary>How long a server on another host gets to accept the connection.</summary>
    private static readonly TimeSpan RemoteWait = TimeSpan.FromSeconds(3);

    /// <summary>The message when there is no display to open a window on, else null.</summary>
    public static string? Problem() => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? null
        : Problem(Environment.GetEnvironmentVariable, ServerAnswers);

    /// <summary>
    /// As <see cref="Problem()"/> with the environment and the server probe given: the probe is
    /// asked for display number N on a host (null: this machine's local socket).
    /// </summary>
    public static string? Problem(Func<string, string?> environment, Func<string?, int, bool> serverAnswers)
    {
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")) ? NoDisplay : null;
        // [protocol/]host:N[.S]; an empty host (or "unix") is a server on this machine.
        int colon = display.LastIndexOf(':');
        if (colon < 0) return NoDisplay;
        string host = display[..colon];
        int slash = host.IndexOf('/');
        if (slash >= 0) host = host[(slash + 1)..];
        string number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 59535)
            return NoDisplay;
        return serverAnswers(host is "" or "unix" ? null : host, n) ? null : NoDisplay;
    }

    /// <summary>Whether X server number <paramref name="n"/> accepts a connection (its local socket, or TCP port 6000 + N on a host).</summary>
    private static bool ServerAnswers(string? host, int n) => host == null ? LocalServerAnswers(n) : RemoteServerAnswers(host, n);

    private static bool LocalServerAnswers(int n)
    {
        string path = $"/tmp/.X11-unix/X{n}";
        // The file socket, then the same name in Linux's abstract socket space.
        foreach (var name in new[] { path, "\0" + path })
        {
            if (name[0] != '\0' && !File.Exists(path)) continue;
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(name));
                return true;
            }
            catch (SocketException)
            {
                // try the next way in
            }
        }
        return false;
    }

    private static bool RemoteServerAnswers(string host, int n)
    {
        try
        {
            using var wait = new CancellationTokenSource(RemoteWait);
            // The name lookup and the connection share the wait: a host that does not exist or does not answer is no display.
            var addresses = Dns.GetHostAddressesAsync(host, wait.Token).GetAwaiter().GetResult();
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            socket.ConnectAsync(addresses, 6000 + n, wait.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or ArgumentException)
        {
            return false;
        }
    }
}
