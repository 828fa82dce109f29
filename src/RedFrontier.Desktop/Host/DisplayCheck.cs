using System.Net.Sockets;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is started: on Linux
/// and the BSDs it ends the process on its own (a segmentation fault) when no X server answers.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "no display: set DISPLAY or use --headless";

    /// <summary>The message when there is plainly no display, else null.</summary>
    public static string? Problem() => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? null
        : Problem(Environment.GetEnvironmentVariable, LocalServerAnswers);

    /// <summary>As <see cref="Problem()"/> with the environment and the local server probe given.</summary>
    public static string? Problem(Func<string, string?> environment, Func<int, bool> localServerAnswers)
    {
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")) ? NoDisplay : null;
        // ":N" or ":N.S" is a server on this machine; one on another host is taken on trust.
        if (display[0] != ':') return null;
        string number = display[1..].Split('.')[0];
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return NoDisplay;
        return localServerAnswers(n) ? null : NoDisplay;
    }

    /// <summary>Whether X server number <paramref name="n"/> accepts a connection on its local socket.</summary>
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
}
