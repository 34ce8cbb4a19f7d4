// Application-wide settings and calls: frame rate, quitting, opening pages, the data directory.
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Core;

/// <summary>Application-wide settings and calls.</summary>
public static class Application
{
    /// <summary>The frame rate the host aims for; the desktop host runs at 60.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Whether the platform has a back key (the desktop's Escape).</summary>
    public static bool hasBackKey => true;

    /// <summary>The persistent data directory (saves, analytics, screenshots).</summary>
    public static string persistentDataPath => Storage.Paths.DataDirectory;

    /// <summary>The host that opens pages in the user's browser; hosts without one only log.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Opens a web page. Only http and https addresses are opened; anything else is refused and logged.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https pages are opened.");
            return;
        }
        Log.Info($"Open URL: {uri.AbsoluteUri}");
        UrlOpener?.Invoke(uri.AbsoluteUri);
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit()
    {
        var runtime = Runtime.Current;
        if (runtime is not null) runtime.QuitRequested = true;
    }
}
