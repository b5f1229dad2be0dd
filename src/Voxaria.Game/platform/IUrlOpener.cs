using Voxaria.Platform;

namespace Voxaria;

/// <summary>Opens an outside address in the system's browser. Only absolute http and https addresses are opened.</summary>
public interface IUrlOpener
{
    /// <summary>False (logged) when the address is refused or could not be handed on.</summary>
    bool Open(string url);
}

/// <summary>Headless default: checks the address and logs what would be opened.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!OutsideAddress.TryCheck(url, out var uri)) return false;
        Log.Info("Would open " + uri.AbsoluteUri);
        return true;
    }
}

public static class OutsideAddress
{
    /// <summary>True for an absolute http or https address with a host; anything else is refused with a log line.</summary>
    public static bool TryCheck(string? url, out Uri uri)
    {
        if (Uri.TryCreate(url?.Trim(), UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host))
            return true;
        Log.Warning("Refused to open \"" + url + "\": only http and https addresses are opened.");
        uri = null!;
        return false;
    }
}
